using System.Numerics;
using VaultRun.Platform;

/// <summary>Moves an obstacle up and down on game time, once per period; the runner has to time its way past it.</summary>
public sealed class Bobbing : Behaviour
{
    private Vector3 _rest;
    private double _time;

    /// <summary>How far above its placed position the obstacle rises at the top of its trip.</summary>
    public float Rise { get; set; } = 1f;

    /// <summary>Seconds for one trip up and down again.</summary>
    public float Period { get; set; } = 2f;

    /// <summary>Where in its trip it starts, as a share of the period.</summary>
    public float Phase { get; set; }

    protected override void Awake()
    {
        _rest = Placement.LocalPosition;
        Place();
    }

    // In the fixed step, so contacts see the obstacle where the step put it, the same on every run.
    protected override void FixedUpdate(float fixedDeltaTime)
    {
        _time += fixedDeltaTime;
        Place();
    }

    private void Place()
    {
        var turn = (_time / Period + Phase) * Math.Tau;
        var height = Rise * 0.5f * (1f - (float)Math.Cos(turn));
        Placement.LocalPosition = _rest + new Vector3(0f, height, 0f);
    }
}
