using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveSystemJsonWritingTests : IDisposable
{
    private readonly DataFolder _folder = new();
    private double _now = 10.0;

    public SaveSystemJsonWritingTests()
    {
        // The lambda reads the field at every call, so a later assignment to _now moves the
        // store's time.
        _folder.Runtime.Application.RealtimeSource = () => _now;
    }

    public void Dispose() => _folder.Dispose();

    private Dictionary<string, string> OnDisk() => SaveFileReader.Members(_folder.File("SaveData"));

    [Fact]
    public void CounterStartsAtZeroGrowsByOneAndRestartsAfterRemoveAllData()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("a", 1);
        Assert.Equal("0", OnDisk()["_v"]);
        Assert.False(store.IsEmptySave);
        store.SetValue("b", 2);
        Assert.Equal("1", OnDisk()["_v"]);
        Assert.Equal(1, store.GetValue<int>(SaveSystemJson.versionSaveKey));

        bool? saved = null;
        store.RemoveAllData(ok => saved = ok);

        Assert.True(saved);
        Assert.Equal(["_timestamp", "_v"], OnDisk().Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0", OnDisk()["_v"]);
        Assert.False(store.HasKey("a"));
    }

    [Fact]
    public void NormalWritesInsideTheCooldownWaitAndForceWritesRestartIt()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData", true, 1.0f);
        var calls = new List<bool>();

        store.SetValue("level", 1, SaveMode.Normal, calls.Add);
        Assert.Equal([true], calls);

        _now = 10.5;
        store.SetValue("level", 2, SaveMode.Normal, calls.Add);
        Assert.Equal([true], calls);
        Assert.Equal("1", OnDisk()["level"]);
        Assert.Equal(2, store.GetValue<int>("level"));

        store.SetValue("level", 3, SaveMode.Force, calls.Add);
        Assert.Equal([true, true], calls);
        Assert.Equal("3", OnDisk()["level"]);

        // 1.2 s after the first write but only 0.7 s after the forced one.
        _now = 11.2;
        store.SetValue("level", 4, SaveMode.Normal, calls.Add);
        Assert.Equal("3", OnDisk()["level"]);

        // The cooldown ends exactly at its length: strictly greater means inside.
        _now = 11.5;
        store.SetValue("level", 5, SaveMode.Normal, calls.Add);
        Assert.Equal([true, true, true], calls);
        Assert.Equal("5", OnDisk()["level"]);
    }

    [Fact]
    public void CooldownIsRealTimeAndOffUnlessAsked()
    {
        var withCooldown = new SaveSystemJson(_folder.Runtime, "SaveData", true, 1.0f);
        var without = new SaveSystemJson(_folder.Runtime, "Other", false, 1.0f);
        var calls = 0;
        withCooldown.SetValue("x", 1);
        without.SetValue("x", 1);

        withCooldown.SetValue("x", 2, SaveMode.Normal, _ => calls++);
        without.SetValue("x", 2, SaveMode.Normal, _ => calls++);

        Assert.Equal(1, calls);
        Assert.Equal("2", SaveFileReader.Members(_folder.File("Other"))["x"]);
    }

    [Fact]
    public void SkipChangesMemoryOnlyAndTheNextWriteCarriesIt()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        var calls = 0;
        store.SetValue("a", 1, SaveMode.Skip, _ => calls++);
        store.SaveData(SaveMode.Skip, _ => calls++);

        Assert.Equal(0, calls);
        Assert.Equal(0, new FileInfo(_folder.File("SaveData")).Length);
        Assert.True(store.IsEmptySave);

        store.SetValue("b", 2);
        Assert.Equal("1", OnDisk()["a"]);
    }

    [Fact]
    public void RemovingKeysWritesOnlyWhenSomethingWasRemoved()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("a", 1, SaveMode.Skip);
        store.SetValue("b", 2, SaveMode.Skip);
        store.SetValue("c", 3);
        var calls = new List<bool>();

        store.RemoveKey("missing", SaveMode.Force, calls.Add);
        Assert.Equal([false], calls);
        Assert.Equal("0", OnDisk()["_v"]);

        store.RemoveKeys(["missing", "other"], SaveMode.Force, calls.Add);
        Assert.Equal([false], calls);
        Assert.Equal("0", OnDisk()["_v"]);

        store.RemoveKeys(["a", "missing", "b"], SaveMode.Force, calls.Add);
        Assert.Equal([false, true], calls);
        Assert.Equal(["_timestamp", "_v", "c"], OnDisk().Keys.Order(StringComparer.Ordinal));

        store.RemoveKey("c", SaveMode.Force, calls.Add);
        Assert.Equal([false, true, true], calls);
        Assert.False(OnDisk().ContainsKey("c"));
    }

    // A counter that was not a number failed every later write, so every win was lost without a word.
    [Theory]
    [InlineData("seven")]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("99999999999999999999")]
    public void CounterThatIsNotANumberIsRepairedAtOpeningWithOneWarning(string counter)
    {
        var path = _folder.File("SaveData");
        File.WriteAllText(path, "{\"coins\":\"5\",\"_v\":" + Newtonsoft.Json.JsonConvert.ToString(counter) + "}");
        using var log = _folder.Runtime.Log.Capture();
        var store = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null);
        var heard = new List<bool>();

        store.SetValue("coins", 6, SaveMode.Force, heard.Add);
        store.SetValue("gems", 1, SaveMode.Force, heard.Add);

        Assert.Equal([true, true], heard);
        Assert.Equal("6", OnDisk()["coins"]);
        Assert.Equal("1", OnDisk()["_v"]);
        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.Contains("write counter that is not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void ACounterTheWriteCanCountOnIsKeptWithoutAWarning()
    {
        File.WriteAllText(_folder.File("SaveData"), "{\"_v\":\"41\"}");
        using var log = _folder.Runtime.Log.Capture();

        new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null).SetValue("coins", 6, SaveMode.Force);

        Assert.Equal("42", OnDisk()["_v"]);
        Assert.Empty(log.MessagesOf(LogLevel.Warning));
    }

    [Fact]
    public void WriteThatCannotHappenRaisesTheErrorAndLeavesTheFileAsItWas()
    {
        // A name whose temporary sibling is longer than a file name may be: the store opens, but no write can succeed.
        var name = new string('s', 240);
        var path = _folder.File(name);
        File.WriteAllText(path, "{\"coins\":\"5\",\"_v\":\"3\"}");
        var before = File.ReadAllBytes(path);
        var store = new SaveSystemJson(_folder.Runtime, name, true, 1.0f);
        var calls = 0;

        Assert.ThrowsAny<IOException>(() => store.SetValue("coins", 6, SaveMode.Normal, _ => calls++));

        Assert.Equal(0, calls);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(6, store.GetValue<int>("coins"));
        Assert.Equal(4, store.GetValue<int>(SaveSystemJson.versionSaveKey));

        // The failed write did not start the cooldown: the next Normal request tries again at once.
        _now += 0.1;
        Assert.ThrowsAny<IOException>(() => store.SaveData(SaveMode.Normal, _ => calls++));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void FolderInPlaceOfTheFileOpensEmptyFailsWritesAndRecoversOnceItIsGone()
    {
        var path = _folder.File("SaveData");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        using var log = _folder.Runtime.Log.Capture();
        bool? valid = null;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", true, 1.0f, true, v => valid = v);

        Assert.False(valid);
        Assert.False(store.IsEmptySave);
        Assert.Single(log.MessagesOf(LogLevel.Warning), m => m.Contains(path, StringComparison.Ordinal));

        var calls = 0;
        var error = Record.Exception(() => store.SetValue("coins", 1, SaveMode.Normal, _ => calls++));
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.Equal(0, calls);
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Empty(Directory.GetFiles(_folder.Data, ".*.tmp"));

        Directory.Delete(path, recursive: true);
        _now += 0.1;
        store.SetValue("coins", 2, SaveMode.Normal, _ => calls++);
        Assert.Equal(1, calls);
        Assert.Equal("2", OnDisk()["coins"]);
    }

    [Fact]
    public void CompanionThatCannotBeWrittenFailsAfterTheCallbackAndTheNextOpeningReportsNotValid()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("coins", 1);
        File.Delete(_folder.File("SaveData_hash"));
        Directory.CreateDirectory(Path.Combine(_folder.File("SaveData_hash"), "inside"));
        var calls = new List<bool>();

        var error = Record.Exception(() => store.SetValue("coins", 2, SaveMode.Force, calls.Add));

        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        Assert.Equal([true], calls);
        Assert.Equal("2", OnDisk()["coins"]);
        bool? valid = null;
        _ = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);
        Assert.False(valid);
    }

    [Fact]
    public void FolderThatCannotBeMadeFailsTheOpening()
    {
        var blocker = Path.Combine(_folder.Root, "blocker");
        File.WriteAllText(blocker, "a regular file");
        _folder.Runtime.Application.PersistentDataPath = Path.Combine(blocker, "data");

        Assert.ThrowsAny<IOException>(() => new SaveSystemJson(_folder.Runtime, "SaveData"));
    }

    [Fact]
    public void MissingFolderIsMadeAtOpeningAndAgainAtTheNextWrite()
    {
        var data = Path.Combine(_folder.Root, "not", "yet");
        _folder.Runtime.Application.PersistentDataPath = data;
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        Assert.True(store.IsEmptySave);

        Directory.Delete(Path.Combine(_folder.Root, "not"), recursive: true);
        store.SetValue("coins", 3);

        Assert.Equal("3", SaveFileReader.Members(Path.Combine(data, "SaveData"))["coins"]);
        Assert.Equal(SaveFileReader.Digest(Path.Combine(data, "SaveData")), SaveFileReader.StoredDigest(Path.Combine(data, "SaveData_hash")));
    }
}
