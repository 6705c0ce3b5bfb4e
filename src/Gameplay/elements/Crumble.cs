using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

/// <summary>
/// A block of ground that gives way a moment after the runner first stands on it: its collider goes at once, so the
/// runner falls with it unless it vaults on, and its look drops away. Shakes while it waits, so the player sees why.
/// </summary>
public sealed class Crumble : Behaviour
{
    private Player? _runner;
    private double _clock = -1;
    private float _fallSpeed;
    private Vector3 _lookRest;

    public float From { get; set; }

    public float To { get; set; }

    public ElementTuning Tuning { get; set; } = new();

    /// <summary>The collider that carries the runner until the block gives way.</summary>
    public Collider? Ground { get; set; }

    /// <summary>What is drawn: it shakes and falls; the collider does not move.</summary>
    public Placement? Look { get; set; }

    /// <summary>Whether the runner has stood on it.</summary>
    public bool Cracked => _clock >= 0;

    /// <summary>Whether it has given way.</summary>
    public bool Fallen { get; private set; }

    protected override void Awake()
    {
        _lookRest = Look?.LocalPosition ?? Vector3.Zero;
    }

    // In the fixed step, so the block gives way on the same step on every run of the same plan.
    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (Fallen)
        {
            _fallSpeed += Tuning.CrumbleFall * fixedDeltaTime;
            if (Look is not null)
            {
                Look.LocalPosition -= Vector3.UnitY * _fallSpeed * fixedDeltaTime;
            }

            return;
        }

        _runner ??= RunnerOnFoot.Find(World);
        var top = Placement.Position.Y;
        if (!Cracked)
        {
            if (RunnerOnFoot.Over(_runner, From, To, top))
            {
                _clock = 0;
                GameMoments.Of(World).Publish(new ElementMoment(ElementEvent.Cracked, Centre));
            }

            return;
        }

        _clock += fixedDeltaTime;
        if (_clock + 1e-6 < Tuning.CrumbleDelay)
        {
            return;
        }

        Fallen = true;
        if (Ground is not null)
        {
            Ground.Enabled = false;
        }

        if (Look is not null)
        {
            Look.LocalPosition = _lookRest;
        }

        GameMoments.Of(World).Publish(new ElementMoment(ElementEvent.Crumbled, Centre, RunnerOnFoot.Over(_runner, From, To, top)));
    }

    // Drawing only: the shake follows the frame clock and never touches the collider.
    protected override void Update(float deltaTime)
    {
        if (Look is null || !Cracked || Fallen)
        {
            return;
        }

        var wobble = Tuning.CrumbleShake * MathF.Sin((float)(_clock * 70.0));
        Look.LocalPosition = _lookRest + new Vector3(wobble, 0f, wobble * 0.5f);
    }

    private Vector3 Centre => new(0f, Placement.Position.Y, (From + To) * 0.5f);
}
