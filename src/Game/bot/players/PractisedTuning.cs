using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>The practised player: it knows the best spots and misses each edge by a normal error.</summary>
public sealed class PractisedTuning
{
    [Tuned("edgeSdMs", Min = 0, Max = 1000, Unit = "ms")]
    internal float edgeSdMs;

    /// <summary>The standard deviation of each press and release around its best spot, in ms.</summary>
    public float EdgeSdMs => edgeSdMs;
}
