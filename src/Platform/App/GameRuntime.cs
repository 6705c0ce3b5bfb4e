using VaultRun.Platform.Debug;
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform;

/// <summary>
/// Everything a game keeps for the life of its process: application facts, content, settings assets, preferences,
/// the log, the SDK stand-ins, the debug panel's options and what the layers above keep for the game's lifetime.
/// The host makes one and hands it to its worlds; a second game in the same process (a bot worker, a test) makes its
/// own, so two games never share mutable state. The static facades (<see cref="Preferences"/>, <see cref="Log"/>...)
/// reach it through the world whose frame is running on the calling thread.
/// </summary>
public sealed class GameRuntime
{
    private readonly object _gate = new();
    private string? _contentRoot;
    private IAnalyticsSdk? _analytics;
    private ISocialSdk _social = new LocalSocialSdk();

    public GameRuntime()
    {
        Application = new ApplicationState(this);
        Resources = new ResourceCache(this);
        Preferences = new PreferenceStore(this);
        Log = new GameLog(this);
        StoreWrites = new StoreWriteWarnings(this);
        DebugPanel = new DebugOptionsRegistry();
    }

    public ApplicationState Application { get; }

    /// <summary>The settings assets by resource path.</summary>
    public ResourceCache Resources { get; }

    public PreferenceStore Preferences { get; }

    public GameLog Log { get; }

    /// <summary>One warning per store that cannot be written.</summary>
    public StoreWriteWarnings StoreWrites { get; }

    /// <summary>The options objects the debug panel lists.</summary>
    public DebugOptionsRegistry DebugPanel { get; }

    /// <summary>The content folder: set by the host, else the nearest "content" folder above the program or the working folder.</summary>
    public string ContentRoot
    {
        get
        {
            lock (_gate)
            {
                return _contentRoot ??= ContentPaths.Find() ?? Path.Combine(AppContext.BaseDirectory, "content");
            }
        }

        set
        {
            lock (_gate)
            {
                _contentRoot = Path.GetFullPath(value);
            }
        }
    }

    /// <summary>The analytics SDK in use: the outbox stand-in unless a real SDK's adapter is put here at start-up.</summary>
    public IAnalyticsSdk AnalyticsSdk
    {
        get
        {
            lock (_gate)
            {
                return _analytics ??= new OutboxAnalyticsSdk(this);
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _analytics = value;
            }
        }
    }

    /// <summary>The social SDK in use: the local stand-in unless a real SDK's adapter is put here at start-up.</summary>
    public ISocialSdk SocialSdk
    {
        get
        {
            lock (_gate)
            {
                return _social;
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _social = value;
            }
        }
    }

    /// <summary>
    /// Whether this game only reads its data folder: a sibling's stores (preferences, save stores, the analytics
    /// outbox) keep their changes in memory and never write the files of the game it was made from.
    /// </summary>
    public bool IsReadOnly { get; private init; }

    /// <summary>What the layers above keep for this game's lifetime (across scene loads), one per type.</summary>
    public FeatureBag Features { get; } = new();

    /// <summary>
    /// A runtime for another game that reads the same data folder and content (a bot worker, a ghost, a replay): it
    /// starts from this one's configuration, and nothing it changes reaches this one, on disk (it is
    /// <see cref="IsReadOnly"/>) or in memory.
    /// </summary>
    public GameRuntime CreateSibling()
    {
        var sibling = new GameRuntime { IsReadOnly = true };
        sibling.ContentRoot = ContentRoot;
        sibling.Resources.Root = Resources.Root;
        sibling.Application.CopyConfigurationFrom(Application);
        sibling.Log.WriteToStandardOutput = Log.WriteToStandardOutput;
        return sibling;
    }
}
