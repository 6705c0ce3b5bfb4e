using System.Numerics;
using VaultRun.Platform;

/// <summary>
/// A stretch of track that carries a runner on its feet forward faster, so everything after it comes sooner. The
/// runner's own speed is left alone: the strip moves it, as a belt would, and only while it stands on it.
/// </summary>
public sealed class SpeedStrip : Behaviour
{
    private Player? _runner;
    private bool _taken;
    private bool _on;

    public float From { get; set; }

    public float To { get; set; }

    public ElementTuning Tuning { get; set; } = new();

    /// <summary>The arrows drawn on it, which run along at the strip's pace; drawing only.</summary>
    public Placement[] Arrows { get; set; } = Array.Empty<Placement>();

    /// <summary>The distance between two arrows, units.</summary>
    public float ArrowSpacing { get; set; } = 1f;

    private float _scroll;

    // In the fixed step, as the runner moves, so a plan plays out the same on every run.
    protected override void FixedUpdate(float fixedDeltaTime)
    {
        _runner ??= RunnerOnFoot.Find(World);
        if (_runner is null || !RunnerOnFoot.Over(_runner, From, To, Placement.Position.Y))
        {
            if (_on)
            {
                _on = false;
                GameMoments.Of(World).Publish(new ElementMoment(ElementEvent.BoostEnded, _runner?.Position() ?? Vector3.Zero));
            }

            return;
        }

        _on = true;
        var feet = _runner.Position();

        // Only the part of the step on the strip is carried: a runner at its far end is not thrown past it.
        var step = MathF.Min(Tuning.StripPush * fixedDeltaTime, MathF.Max(0f, To - feet.Z));
        _runner.SetPosition(feet + new Vector3(0f, 0f, step));
        if (!_taken)
        {
            _taken = true;
            GameMoments.Of(World).Publish(new ElementMoment(ElementEvent.Boosted, feet));
        }
    }

    protected override void Update(float deltaTime)
    {
        if (Arrows.Length == 0)
        {
            return;
        }

        // The arrows run at the strip's own pace, so a faster strip looks faster.
        _scroll = (((_scroll + Tuning.StripPush * deltaTime) % ArrowSpacing) + ArrowSpacing) % ArrowSpacing;
        var length = To - From;
        for (var i = 0; i < Arrows.Length; i++)
        {
            var z = (i * ArrowSpacing + _scroll) % length;
            var p = Arrows[i].LocalPosition;
            Arrows[i].LocalPosition = p with { Z = z - length * 0.5f };
        }
    }
}
