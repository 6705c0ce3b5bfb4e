using VaultRun.Game.Bot;

namespace VaultRun.Game.Generator;

/// <summary>How many attempts a first-time player is expected to need to win a level, from the level and its proof.</summary>
public interface IFirstTimeModel
{
    /// <summary>Expected attempts to the first win, in hundredths (1.25 attempts is 125); null when it cannot be told.</summary>
    int? ExpectedAttemptsHundredths(LevelTemplate level, LevelProof proof);
}
