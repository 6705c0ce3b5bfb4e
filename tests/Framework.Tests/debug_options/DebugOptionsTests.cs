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

    public DebugOptionsTests()
    {
        DebugPanel.ClearForTests();
        DebugOptions.ForgetSaveSystemForTests();

        // A container cached by an earlier test would hide that this folder has no build-number asset.
        SettingsAsset.Destroy(BuildNumberContainer.Instance);
    }

    public void Dispose()
    {
        DebugPanel.ClearForTests();
        DebugOptions.ForgetSaveSystemForTests();
        _folder.Dispose();
    }

    private static OptionEntry Entry(string label) =>
        DebugPanel.Categories().Single(c => c.Name == "Framework Rivi Utils").Entries.Single(e => e.Label == label);

    [Fact]
    public void ThePanelShowsVersionBuildNumberAndTheWipeInTheFrameworkCategory()
    {
        DebugOptions.OnStartup();
        DebugOptions.OnStartup();

        var category = Assert.Single(DebugPanel.Categories());
        Assert.Equal("Framework Rivi Utils", category.Name);
        Assert.Equal(
            new[] { ("Version Number", OptionKind.ReadOnly), ("Build Number", OptionKind.ReadOnly), ("Remove All Saved Data", OptionKind.Action) },
            category.Entries.Select(e => (e.Label, e.Kind)));
        Assert.Equal(Application.Version, Entry("Version Number").ValueText());
        Assert.Equal("0", Entry("Build Number").ValueText());
    }

    [Fact]
    public void TheWipeOfASuppliedStoreLeavesOnlyTheReservedEntriesWithTheCounterAtZero()
    {
        var store = new SaveSystemJson("SaveData");
        store.SetValue("level", 3);
        store.SetValue("name", "Ann");
        DebugOptions.AddFrameworkRiviDependencies(store);
        DebugOptions.OnStartup();

        Entry("Remove All Saved Data").Invoke();

        var onDisk = SaveFileReader.Members(_folder.File("SaveData"));
        Assert.Equal(["_timestamp", "_v"], onDisk.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0", onDisk["_v"]);
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void WithoutAStoreTheWipeWarnsTwiceAndThenUsesOneFoundInTheRegistry()
    {
        using var log = Log.Capture();
        DebugOptions.Current.RemoveAllSavedData();

        Assert.Equal(
            new[] { "Service of type " + typeof(ISaveSystem).FullName + " not found!", "Save system not found" },
            log.MessagesOf(LogLevel.Warning));

        var store = new SaveSystemJson("SaveData");
        store.SetValue("level", 3);
        ServiceLocator.Instance.RegisterService<ISaveSystem>(store);
        log.Clear();

        DebugOptions.Current.RemoveAllSavedData();
        DebugOptions.Current.RemoveAllSavedData();

        Assert.False(store.HasKey("level"));
        Assert.Empty(log.MessagesOf(LogLevel.Warning));
    }

    [Fact]
    public void ChangeNotificationsReachThePanelsHandlersFirst()
    {
        var heard = new List<string>();
        Action<object, string> panel = (sender, name) => heard.Add($"panel {name} {ReferenceEquals(sender, DebugOptions.Current)}");
        System.ComponentModel.PropertyChangedEventHandler standard = (sender, e) => heard.Add($"standard {e.PropertyName}");
        DebugOptions.Current.OptionChanged += panel;
        DebugOptions.Current.PropertyChanged += standard;
        try
        {
            DebugOptions.Current.OnPropertyChanged(nameof(DebugOptions.BuildNumber));
        }
        finally
        {
            DebugOptions.Current.OptionChanged -= panel;
            DebugOptions.Current.PropertyChanged -= standard;
        }

        Assert.Equal(["panel BuildNumber True", "standard BuildNumber"], heard);
    }
}
