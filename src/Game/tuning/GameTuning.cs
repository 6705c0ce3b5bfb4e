using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>
/// A game's tuning source, kept in its runtime: the content's tuning folder unless a host or a test points it
/// elsewhere. <see cref="Source"/> and <see cref="Current"/> are the running game's.
/// </summary>
public static class GameTuning
{
    public const string FolderName = "tuning";

    public static TuningSource Source
    {
        get => SourceOf(GameRuntime.Current);
        set => SetSource(GameRuntime.Current, value);
    }

    /// <summary>The tuning the running game's next game scene is built with.</summary>
    public static TuningSet Current => Source.Current;

    /// <summary>The game's tuning source: its content's tuning folder unless it was pointed elsewhere.</summary>
    public static TuningSource SourceOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrKeep(() => new TuningSource(Path.Combine(runtime.ContentRoot, FolderName)));
    }

    public static void SetSource(GameRuntime runtime, TuningSource source)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(source);
        runtime.Keep(source);
    }
}
