using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The game's tuning source: the content's tuning folder unless a host or a test points it elsewhere.</summary>
public static class GameTuning
{
    public const string FolderName = "tuning";

    private static TuningSource? _source;

    public static TuningSource Source
    {
        get => LazyInitializer.EnsureInitialized(ref _source, static () => new TuningSource(ContentPaths.Combine(FolderName)));
        set => Volatile.Write(ref _source, value);
    }

    /// <summary>The tuning the next game scene is built with.</summary>
    public static TuningSet Current => Source.Current;
}
