namespace VaultRun.Game.Bot.Players;

/// <summary>
/// What a player sees of the world before a fixed step: the step about to be sampled (0 at the level's load), where
/// the runner is along the track, what it is doing, whether the pole still glows (hands short of the pivot), and how
/// long the pole has grown.
/// </summary>
public readonly record struct Sight(int Frame, float RunnerZ, Player.State State, bool HandsBeforePivot)
{
    /// <summary>How many pieces the pole has grown by: its length is in plain view.</summary>
    public int Pieces { get; init; }

    /// <summary>The game time the step shows, in seconds.</summary>
    public double Seconds => Frame * Forgiveness.StepMs / 1000.0;
}
