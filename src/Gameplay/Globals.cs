using VaultRun.Platform;

/// <summary>The per-scene outcome flags and the level number the end screen reads.</summary>
public sealed class Globals : Behaviour
{
    // One per thread: a world runs on one thread, and tools run headless worlds on others beside the game's.
    [ThreadStatic]
    private static Globals? _instance;

    /// <summary>The level number of this attempt, counted from 1.</summary>
    public int currentLevel;

    public bool playerDied;

    public bool goalReached;

    /// <summary>The Globals of the loaded scene.</summary>
    public static Globals? Instance => _instance;

    public bool LevelWasFailed() => playerDied || !goalReached;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() => _instance = null;
}
