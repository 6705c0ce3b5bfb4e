namespace VaultRun.Game.Bot.Players;

/// <summary>
/// What a newcomer carries from one attempt at a level to the next, per thing ahead: where it presses, the hold it
/// times for the big boost, how long after the press the pole flashed, and for a moving block where in its cycle
/// the block was when the player last committed and got through, or lost, and whether it ran past or vaulted then.
/// </summary>
public sealed class LevelMemory
{
    public LevelMemory(int targets, float holdMs)
    {
        Aims = new float[targets];
        HoldMs = Enumerable.Repeat(holdMs, targets).ToArray();
        FlashAfter = Enumerable.Repeat(-1, targets).ToArray();
        Through = new (double Cycle, bool Passed)?[targets];
        Failed = new (double Cycle, bool Passed)?[targets];
    }

    /// <summary>The distance before each thing ahead at which the player decides to press, in units.</summary>
    public float[] Aims { get; }

    /// <summary>The hold the player times for an early release at each thing, in ms.</summary>
    public float[] HoldMs { get; }

    /// <summary>Steps from the press to the pole's flash the player saw at each thing, or −1.</summary>
    public int[] FlashAfter { get; }

    /// <summary>For a moving block: its cycle (0 to 1) when the player committed the last time it got through, and whether it ran past.</summary>
    public (double Cycle, bool Passed)?[] Through { get; }

    /// <summary>For a moving block: its cycle when the player last committed there and lost, and whether it ran past then.</summary>
    public (double Cycle, bool Passed)?[] Failed { get; }
}
