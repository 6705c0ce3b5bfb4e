/// <summary>
/// The numbers of the level elements (crumbling blocks, speed strips, beams) as the content's tuning gives them.
/// The defaults are the shipped ones, for levels built without a game scene around them.
/// </summary>
public sealed record ElementTuning
{
    /// <summary>Seconds from the runner's first step onto a crumbling block until it starts to fall.</summary>
    public float CrumbleDelay { get; init; } = 0.4f;

    /// <summary>How fast a falling block gathers speed, units/s².</summary>
    public float CrumbleFall { get; init; } = 30f;

    /// <summary>How far a crumbling block's look shakes while it waits, units; drawing only.</summary>
    public float CrumbleShake { get; init; } = 0.05f;

    /// <summary>Speed a strip adds to a runner on foot, units/s.</summary>
    public float StripPush { get; init; } = 5f;

    /// <summary>How thick a beam is, units (its underside is the level's).</summary>
    public float BeamThickness { get; init; } = 0.4f;

    /// <summary>
    /// The numbers that decide outcomes as one culture-invariant line, for the digest of the levels that use the
    /// elements; how a fallen block's look drops and shakes is drawing, and editing it leaves the proofs current.
    /// </summary>
    public string Text() => string.Join(
        ",",
        new[] { CrumbleDelay, StripPush, BeamThickness }.Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
}
