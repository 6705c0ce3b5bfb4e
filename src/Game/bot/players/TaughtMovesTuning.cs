using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// The level file that teaches each move beyond the plain vault; a first-time player uses a move only from that
/// level on. A file not in the list never teaches its move.
/// </summary>
public sealed class TaughtMovesTuning
{
    [Tuned("releaseAtTop")]
    internal string releaseAtTop = string.Empty;

    [Tuned("bigBoost")]
    internal string bigBoost = string.Empty;

    [Tuned("knock")]
    internal string knock = string.Empty;

    [Tuned("crumble")]
    internal string crumble = string.Empty;

    [Tuned("strip")]
    internal string strip = string.Empty;

    [Tuned("longPole")]
    internal string longPole = string.Empty;

    [Tuned("beam")]
    internal string beam = string.Empty;

    /// <summary>Letting go at the top of the swing (the pole's flash), for walls and bars.</summary>
    public string ReleaseAtTop => releaseAtTop;

    /// <summary>Letting go halfway up the swing, for the tallest walls.</summary>
    public string BigBoost => bigBoost;

    /// <summary>Taking the tip's knock and tapping at once.</summary>
    public string Knock => knock;

    /// <summary>Vaulting on at once from a cracked block, before it gives way.</summary>
    public string Crumble => crumble;

    /// <summary>Planting sooner for what comes after a speed strip.</summary>
    public string Strip => strip;

    /// <summary>Planting earlier with a grown pole, whose tip reaches further ahead.</summary>
    public string LongPole => longPole;

    /// <summary>Holding through the swing under a beam rather than letting go at the top.</summary>
    public string Beam => beam;
}
