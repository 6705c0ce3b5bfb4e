using VaultRun.Platform;

/// <summary>A level's finish: one or more goal platforms; remembers the first one hit.</summary>
public sealed class Goal : Behaviour
{
    [SerializeField] internal GoalPlatform[] _platforms = Array.Empty<GoalPlatform>();
    private int _goalHit = -1;

    /// <summary>The index of the first platform hit, or −1.</summary>
    public int FirstPlatformHit => _goalHit;

    public int PlatformCount => _platforms.Length;

    public IReadOnlyList<GoalPlatform> Platforms => _platforms;

    public bool GoalReached() => _goalHit >= 0;

    public void PlatformHit(int idx)
    {
        if (_goalHit < 0)
        {
            _goalHit = idx;
            if (idx >= 0 && idx < _platforms.Length)
            {
                GameMoments.Of(World).Publish(new GoalHitMoment(_platforms[idx]));
            }
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < _platforms.Length; i++)
        {
            _platforms[i].idx = i;
            _platforms[i].hit = PlatformHit;
        }
    }
}
