/*
 * Checks that the static facades (Preferences, Log, World.Current) resolve to the game whose world
 * is running, and that a sibling runtime shares its parent's folder without altering it. WorldOf
 * builds a world with a Reader in it; running a frame lets the Reader's hooks record what the
 * facades returned, and the test inspects those records afterwards. Outside a frame there is no
 * current world, so the tests set up and inspect state through the runtime objects themselves.
 */
namespace VaultRun.Platform.Tests.App;

public sealed class GameRuntimeTests
{
    /// <summary>Writes what the static facades show it from inside its hooks, as game code does.</summary>
    private sealed class Reader : Behaviour
    {
        public string Key { get; set; } = "k";

        /// <summary>
        /// Stays -1 if the hook did not run, and is also -1 if the key was missing, so a stored
        /// value here proves both that the hook ran and that it reached the right preferences.
        /// </summary>
        public int SeenInAwake { get; private set; } = -1;

        public int SeenInUpdate { get; private set; } = -1;

        public World? CurrentInUpdate { get; private set; }

        /// <summary>A world run from inside this one's frame, as the ghost's or a tool's world may be.</summary>
        public World? Inner { get; set; }

        /// <summary>
        /// Read after the inner frame has returned, to show whether the outer world became current
        /// again.
        /// </summary>
        public World? CurrentAfterInner { get; private set; }

        protected internal override void Awake()
        {
            SeenInAwake = Preferences.GetInt(Key, -1);
            Log.Info("awake " + Key);
        }

        protected internal override void Update(float dt)
        {
            SeenInUpdate = Preferences.GetInt(Key, -1);
            CurrentInUpdate = World.Current;
            if (Inner is { } inner)
            {
                inner.Frame(1.0 / 60.0);
                CurrentAfterInner = World.Current;
            }
        }
    }

    private static (World World, Reader Reader) WorldOf(GameRuntime runtime, string key = "k")
    {
        // Component errors are rethrown so that a facade throwing inside a hook fails the test
        // instead of passing as a missing value.
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, runtime);
        var reader = world.CreateObject("reader").AddComponent<Reader>();
        // The key is set after AddComponent returns, so Awake may not have seen it; the test that
        // passes other keys looks at Update's results alone.
        reader.Key = key;
        return (world, reader);
    }

    [Fact]
    public void TwoGamesOnOneThreadSeeOnlyTheirOwnPreferencesAndLog()
    {
        var first = new GameRuntime();
        var second = new GameRuntime();
        first.Preferences.SetInt("k", 1);
        second.Preferences.SetInt("k", 2);
        // Both captures open before the worlds are built, so the line from Awake is caught
        // whenever it is written.
        using var firstLog = first.Log.Capture();
        using var secondLog = second.Log.Capture();

        var (a, readerA) = WorldOf(first);
        var (b, readerB) = WorldOf(second);
        a.Frame(1.0 / 60.0);
        b.Frame(1.0 / 60.0);

        // The two games store different values under the same key, so a facade bound to the wrong
        // game would show the other's number.
        Assert.Equal((1, 1), (readerA.SeenInAwake, readerA.SeenInUpdate));
        Assert.Equal((2, 2), (readerB.SeenInAwake, readerB.SeenInUpdate));
        Assert.Equal(["awake k"], firstLog.Messages);
        Assert.Equal(["awake k"], secondLog.Messages);
        Assert.Same(a, readerA.CurrentInUpdate);
        Assert.Null(World.Current);
    }

    [Fact]
    public void AWorldRunInsideAnothersFrameGivesTheAmbientBack()
    {
        var outerGame = new GameRuntime();
        var innerGame = new GameRuntime();
        outerGame.Preferences.SetInt("outer", 1);
        innerGame.Preferences.SetInt("inner", 2);
        var (outer, outerReader) = WorldOf(outerGame, "outer");
        var (inner, innerReader) = WorldOf(innerGame, "inner");
        outerReader.Inner = inner;

        outer.Frame(1.0 / 60.0);

        Assert.Same(inner, innerReader.CurrentInUpdate);
        Assert.Equal(2, innerReader.SeenInUpdate);
        // Leaving the inner frame must restore the outer world rather than clear the current one;
        // it becomes null when the outer frame ends.
        Assert.Same(outer, outerReader.CurrentAfterInner);
        Assert.Null(World.Current);
    }

    [Fact]
    public void OutsideAFrameTheFacadesNameWhatToDoAndTheLogStillWrites()
    {
        Assert.Null(World.Current);
        var error = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("k"));
        // The message has to name GameRuntime, so that whoever calls a facade too early learns
        // which type is involved.
        Assert.Contains(nameof(GameRuntime), error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Application.PersistentDataPath);
        Assert.Throws<InvalidOperationException>(() => Resources.Root);

        // Logging never fails: with no game to write to, the line goes to standard output only.
        Log.Warning("written with no frame running");
    }

    [Fact]
    public void ASiblingReadsTheSameFolderAndContentButChangesNothingOfTheFirst()
    {
        using var data = new TempDataFolder();
        var parent = data.Runtime;
        parent.ContentRoot = data.Path;
        parent.Application.Version = "9.9.9";
        parent.Preferences.SetInt("k", 3);
        Assert.True(parent.Preferences.Save());
        // The file now holds 3 and the parent's memory 4, which lets the read further down tell
        // which of the two a sibling starts from.
        parent.Preferences.SetInt("k", 4);
        using var parentLog = parent.Log.Capture();

        var sibling = parent.CreateSibling();
        sibling.Preferences.SetInt("other", 1);
        sibling.Log.Info("from the sibling");

        Assert.Equal(parent.Application.ConfiguredDataPath, sibling.Application.ConfiguredDataPath);
        Assert.Equal(parent.ContentRoot, sibling.ContentRoot);
        Assert.Equal(parent.Resources.Root, sibling.Resources.Root);
        Assert.Equal("9.9.9", sibling.Application.Version);

        // The saved file, not the parent's unsaved change.
        Assert.Equal(3, sibling.Preferences.GetInt("k"));
        Assert.False(parent.Preferences.HasKey("other"));
        Assert.Empty(parentLog.Messages);
        Assert.NotSame(parent.AnalyticsSdk, sibling.AnalyticsSdk);
        Assert.NotSame(parent.DebugPanel, sibling.DebugPanel);
    }

    [Fact]
    public void ASiblingsStoresKeepTheirChangesInMemoryAndNeverWriteTheFolder()
    {
        using var data = new TempDataFolder();
        var parent = data.Runtime;
        parent.Preferences.SetInt("LVL", 4);
        Assert.True(parent.Preferences.Save());
        var stored = File.ReadAllText(parent.Preferences.FilePath);

        // The sibling is made after the save, so it starts from a file that already holds LVL 4,
        // and its later 9 must not reach that file.
        var sibling = parent.CreateSibling();
        Assert.True(sibling.IsReadOnly);
        Assert.False(parent.IsReadOnly);
        sibling.Preferences.SetInt("LVL", 9);

        // Nothing for the sibling to warn about: it keeps what it chose, and the player's file stays as it was.
        Assert.True(sibling.Preferences.Save());
        Assert.Equal(9, sibling.Preferences.GetInt("LVL"));
        Assert.Equal(stored, File.ReadAllText(parent.Preferences.FilePath));

        var outbox = new VaultRun.Platform.Sdk.AnalyticsOutbox(sibling);
        outbox.Append("{\"event\":1}\n");
        Assert.False(File.Exists(outbox.ActivePath));
        // Listing the whole folder also catches strays such as a temporary file or an outbox under
        // another name.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }
}
