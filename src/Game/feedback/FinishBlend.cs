using System.Numerics;
using R3;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Effects;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Feedback;

/// <summary>
/// A goal hit by the dropped pole, or by the runner in the air, leaves the runner where the rules had it. This
/// eases the drawn runner onto the top of the platform that was hit over a few frames, the confetti and the goal
/// camera following, and lets it cheer there. Nothing the rules read is moved.
/// </summary>
internal sealed class FinishBlend : Behaviour
{
    /// <summary>Seconds of real time the blend takes.</summary>
    public const float Seconds = 0.3f;

    // How far in from a platform's ends the runner is put down.
    private const float EndMargin = 0.5f;

    private readonly List<MeshRenderer> _looks = new();
    private GameManager? _manager;
    private Player? _player;
    private Animator? _animator;
    private SceneObject? _confetti;
    private ParticleEmitter? _confettiEmitter;
    private Placement? _cameraTarget;
    private IDisposable? _wins;
    private WinMoment? _won;
    private Vector3 _offset;
    private Vector3 _applied;
    private float _age;
    private bool _started;

    /// <summary>Where the drawn runner ends up, relative to where the rules left it; zero when no blend was needed.</summary>
    public Vector3 Offset => _offset;

    /// <summary>How much of the blend is drawn, 0 to 1.</summary>
    public float Progress => _offset == Vector3.Zero ? (_started ? 1f : 0f) : MathUtil.Clamp01(_age / Seconds);

    public void Configure(GameManager manager, SceneObject confetti, Placement cameraTarget)
    {
        _manager = manager;
        _player = manager.Player;
        _animator = _player.GetComponentInChildren<Animator>();
        _confetti = confetti;
        _confettiEmitter = confetti.GetComponent<ParticleEmitter>();
        _cameraTarget = cameraTarget;
        _player.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ForEach(_looks.Add);
    }

    protected override void OnEnable() => _wins = GameMoments.Of(World).Win.Subscribe(w => _won ??= w);

    protected override void OnDisable() => _wins?.Dispose();

    protected override void Update(float deltaTime)
    {
        // Begun in the update that follows the win's step, so the first frame of the blend still draws the runner where the rules left it.
        if (!_started && _won is { } win)
        {
            Begin(win);
            return;
        }

        if (!_started || _age >= Seconds || _offset == Vector3.Zero)
        {
            return;
        }

        _age += World.Time.UnscaledDeltaTime;
        var t = MathUtil.Clamp01(_age / Seconds);
        var now = _offset * (t * t * (3f - 2f * t));
        var step = now - _applied;
        _applied = now;
        foreach (var look in _looks)
        {
            look.DrawOffset = now;
        }

        if (_confetti is not null)
        {
            _confetti.Placement.Position += step;
            _confettiEmitter?.Shift(step);
        }

        if (_cameraTarget is not null)
        {
            _cameraTarget.Position += step;
        }
    }

    private void Begin(WinMoment win)
    {
        if (_started || _manager is null || _player is null)
        {
            return;
        }

        _started = true;
        var goal = _manager.CurrentLevelObject?.GetGoal();
        if (goal is null || win.Platform < 0 || win.Platform >= goal.PlatformCount)
        {
            return;
        }

        var platform = goal.Platforms[win.Platform];
        var top = platform.Placement.Position;
        var half = (platform.GetComponent<VaultRun.Platform.Physics.BoxCollider>()?.Size.Z ?? 0f) * 0.5f;
        var at = _player.Position();
        var z = half > EndMargin ? Math.Clamp(at.Z, top.Z - half + EndMargin, top.Z + half - EndMargin) : top.Z;
        var target = new Vector3(at.X, top.Y, z);
        if (Vector3.DistanceSquared(target, at) < 0.0025f)
        {
            return;
        }

        _offset = target - at;

        // A runner left mid-flight or mid-run stands and cheers once it is down.
        if (_player.CurrentState != Player.State.Win && _animator is not null)
        {
            _animator.SetBool("flying", false);
            _animator.SetBool("vaulting", false);
            _animator.SetTrigger("goal");
        }
    }
}
