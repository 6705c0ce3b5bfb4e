using VaultRun.Platform;

namespace VaultRun.Gameplay.Tuning;

/// <summary>
/// A game's tuning source, kept in its runtime: the content's tuning folder unless a host or a test points it
/// elsewhere.
/// </summary>
public static class GameTuning
{
    public const string FolderName = "tuning";

    /// <summary>The game's tuning source: its content's tuning folder unless it was pointed elsewhere.</summary>
    public static TuningSource SourceOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.GetOrAdd(() => new TuningSource(Path.Combine(runtime.ContentRoot, FolderName)));
    }

    public static void SetSource(GameRuntime runtime, TuningSource source)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(source);
        runtime.Features.Set(source);
    }
}
