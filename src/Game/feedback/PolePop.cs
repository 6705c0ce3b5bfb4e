using R3;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Feedback;

/// <summary>Makes the pole's growth seen: each new segment swells the drawn pole for a moment and bursts at its tip.</summary>
internal sealed class PolePop : Behaviour
{
    public const float Seconds = 0.35f;
    private const float Swell = 1.9f;

    private readonly List<(MeshRenderer Look, System.Numerics.Vector3 Size)> _looks = new();
    private Pole? _pole;
    private Template? _burst;
    private IDisposable? _growths;
    private bool _pending;
    private float _age = float.PositiveInfinity;

    /// <summary>Growths shown so far.</summary>
    public int Pops { get; private set; }

    public void Configure(Pole pole, Template burst)
    {
        _pole = pole;
        _burst = burst;
        foreach (var look in pole.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            _looks.Add((look, look.Size));
        }
    }

    protected override void OnEnable() => _growths = GameMoments.Of(World).PoleGrowth.Subscribe(OnGrowth);

    protected override void OnDisable() => _growths?.Dispose();

    protected override void Update(float deltaTime)
    {
        if (_pole is null)
        {
            return;
        }

        if (_pending)
        {
            // Played once the step has put the pole back at the hands, so the burst is where the new tip is drawn.
            _pending = false;
            if (_burst is not null)
            {
                World.Effects.Play(_burst).Placement.Position = _pole.TipMark.Position;
            }
        }

        if (_age > Seconds)
        {
            return;
        }

        _age += World.Time.UnscaledDeltaTime;
        var left = 1f - MathUtil.Clamp01(_age / Seconds);
        var k = 1f + (Swell - 1f) * left * left;
        foreach (var (look, size) in _looks)
        {
            look.Size = new System.Numerics.Vector3(size.X * k, size.Y, size.Z * k);
        }
    }

    private void OnGrowth(PoleGrowthMoment growth)
    {
        Pops++;
        _pending = true;
        _age = 0f;
    }
}
