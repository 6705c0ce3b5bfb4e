/*
 * Checks the framework's debug options through the debug panel and directly: the entries and their
 * order, the wipe of saved data, and the order of change notifications. DebugOptions.Of gives the
 * options belonging to a runtime, and OnStartup lists them in that runtime's panel. The wipe acts
 * on a store handed over with UseSaveSystem, or else on one found in the service registry. Each
 * test works on the runtime of its own DataFolder, so panel, registry and log start fresh.
 */
using Quillmark.Rivi;
using Quillmark.Rivi.AntiPattern;
using Quillmark.Rivi.Utils;
using VaultRun.Framework.Tests.Utils;
using VaultRun.Platform;
using VaultRun.Platform.Debug;

namespace VaultRun.Framework.Tests.Rivi;

public sealed class DebugOptionsTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Both Single calls throw on a missing or a duplicate match, so each lookup also checks that
    /// the category and the label are unique.
    /// </summary>
    private OptionEntry Entry(string label) =>
        _folder.Runtime.DebugPanel.Categories().Single(c => c.Name == "Framework Rivi Utils").Entries.Single(e => e.Label == label);

    [Fact]
    public void ThePanelShowsVersionBuildNumberAndTheWipeInTheFrameworkCategory()
    {
        DebugOptions.OnStartup(_folder.Runtime);
        // The second startup must add nothing: a repeated registration would break the single
        // category or the exact list of three entries below.
        DebugOptions.OnStartup(_folder.Runtime);

        var category = Assert.Single(_folder.Runtime.DebugPanel.Categories());
        Assert.Equal("Framework Rivi Utils", category.Name);
        Assert.Equal(
            new[] { ("Version Number", OptionKind.ReadOnly), ("Build Number", OptionKind.ReadOnly), ("Remove All Saved Data", OptionKind.Action) },
            category.Entries.Select(e => (e.Label, e.Kind)));
        Assert.Equal(_folder.Runtime.Application.Version, Entry("Version Number").ValueText());
        Assert.Equal("0", Entry("Build Number").ValueText());
    }

    [Fact]
    public void TheWipeOfASuppliedStoreLeavesOnlyTheReservedEntriesWithTheCounterAtZero()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("level", 3);
        store.SetValue("name", "Ann");
        DebugOptions.Of(_folder.Runtime).UseSaveSystem(store);
        DebugOptions.OnStartup(_folder.Runtime);

        Entry("Remove All Saved Data").Invoke();

        var onDisk = SaveFileReader.Members(_folder.File("SaveData"));
        // Sorting the keys keeps the check independent of their order in the file; the two names
        // left are the store's own entries, not values a caller set.
        Assert.Equal(["_timestamp", "_v"], onDisk.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0", onDisk["_v"]);
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void WithoutAStoreTheWipeWarnsTwiceAndThenUsesOneFoundInTheRegistry()
    {
        using var log = _folder.Runtime.Log.Capture();
        // The registry lookup logs its own warning first and the options then add theirs, hence
        // two messages in this order.
        DebugOptions.Of(_folder.Runtime).RemoveAllSavedData();

        Assert.Equal(
            new[] { "Service of type " + typeof(ISaveSystem).FullName + " not found!", "Save system not found" },
            log.MessagesOf(LogLevel.Warning));

        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("level", 3);
        // Registered under the interface, because the lookup asks for ISaveSystem, as the first
        // warning's text shows.
        ServiceLocator.Of(_folder.Runtime).RegisterService<ISaveSystem>(store);
        log.Clear();

        DebugOptions.Of(_folder.Runtime).RemoveAllSavedData();
        // The repeat runs on a store that is already empty and must stay just as silent.
        DebugOptions.Of(_folder.Runtime).RemoveAllSavedData();

        Assert.False(store.HasKey("level"));
        Assert.Empty(log.MessagesOf(LogLevel.Warning));
    }

    [Fact]
    public void ChangeNotificationsReachThePanelsHandlersFirst()
    {
        var heard = new List<string>();
        // The third word records whether the sender is this runtime's own options object, so
        // "True" in the expected text checks the sender as well.
        Action<object, string> panel = (sender, name) => heard.Add($"panel {name} {ReferenceEquals(sender, DebugOptions.Of(_folder.Runtime))}");
        System.ComponentModel.PropertyChangedEventHandler standard = (sender, e) => heard.Add($"standard {e.PropertyName}");
        DebugOptions.Of(_folder.Runtime).OptionChanged += panel;
        DebugOptions.Of(_folder.Runtime).PropertyChanged += standard;
        try
        {
            // The two handlers sit on separate events, so the order heard is decided inside
            // OnPropertyChanged and not by the order of subscription above.
            DebugOptions.Of(_folder.Runtime).OnPropertyChanged(nameof(DebugOptions.BuildNumber));
        }
        finally
        {
            DebugOptions.Of(_folder.Runtime).OptionChanged -= panel;
            DebugOptions.Of(_folder.Runtime).PropertyChanged -= standard;
        }

        Assert.Equal(["panel BuildNumber True", "standard BuildNumber"], heard);
    }
}
