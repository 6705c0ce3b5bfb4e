/*
 * Checks how SaveSystemJson treats keys and default values: which keys it refuses, what the
 * callback hears, and what a read returns for absent, null or unparsable data. The constructor
 * puts "kept" and "other" on disk, so the refusal tests can compare the file's bytes before and
 * after. Those tests go through Run, which turns an operation name into a store call and passes
 * Force, so that a change accepted by mistake would reach the file.
 */
using Newtonsoft.Json;
using Quillmark.Rivi.Utils;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveSystemJsonKeyTests : IDisposable
{
    private readonly DataFolder _folder = new();
    private readonly SaveSystemJson _store;

    public SaveSystemJsonKeyTests()
    {
        _store = new SaveSystemJson(_folder.Runtime, "SaveData");
        // Stays in memory until the next line, whose default mode writes both values in a single
        // write.
        _store.SetValue("kept", 1, SaveMode.Skip);
        _store.SetValue("other", 2);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// SetValue and RemoveKey report false before they throw, whereas RemoveKeys throws without
    /// calling back. GetValue and HasKey take no callback, so their rows expect no call.
    /// </summary>
    public static TheoryData<string, string?, bool> Misuses => new()
    {
        // operation, key, whether the callback hears false first
        { "GetValue", null, false },
        { "GetValue", "", false },
        { "HasKey", "", false },
        { "SetValue", null, true },
        { "SetValue", "", true },
        { "RemoveKey", null, true },
        { "RemoveKey", "", true },
        { "RemoveKeys", "", false },
        { "RemoveKeys", null, false },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void EmptyOrAbsentKeyIsRefusedAndChangesNothing(string operation, string? key, bool callsBackFalse)
    {
        var before = File.ReadAllBytes(_folder.File("SaveData"));
        var calls = new List<bool>();

        // Assert.Throws wants this exact type, so an ArgumentNullException for the null rows would
        // fail the test.
        var error = Assert.Throws<ArgumentException>(() => Run(operation, key!, calls.Add));

        Assert.Equal("Key must have a value", error.Message);
        Assert.Equal(callsBackFalse ? [false] : [], calls);
        Assert.Equal(before, File.ReadAllBytes(_folder.File("SaveData")));
        Assert.True(_store.HasKey("kept"));
    }

    [Theory]
    [InlineData("SetValue", "_timestamp", " is reserved for SaveSystem and cannot be set by user")]
    [InlineData("SetValue", "_v", " is reserved for SaveSystem and cannot be set by user")]
    [InlineData("RemoveKey", "_v", " is reserved for SaveSystem and cannot be removed by user")]
    [InlineData("RemoveKeys", "_timestamp", " is reserved for SaveSystem and cannot be removed by user")]
    public void ReservedKeyIsRefusedAfterACallbackWithFalse(string operation, string key, string message)
    {
        var before = File.ReadAllBytes(_folder.File("SaveData"));
        var calls = new List<bool>();

        var error = Assert.Throws<ArgumentException>(() => Run(operation, key, calls.Add));

        Assert.Equal(key + message, error.Message);
        // For a reserved key RemoveKeys does call back, once, unlike for an empty one.
        Assert.Equal([false], calls);
        Assert.Equal(before, File.ReadAllBytes(_folder.File("SaveData")));
    }

    [Fact]
    public void RemoveKeysKeepsEarlierRemovalsInMemoryWhenAKeyFails()
    {
        // Keys are handled in order: "kept" is removed, "_v" throws, and "other" is never reached.
        Assert.Throws<ArgumentException>(() => _store.RemoveKeys(["kept", "_v", "other"]));

        Assert.False(_store.HasKey("kept"));
        Assert.True(_store.HasKey("other"));
        // The exception comes before the save, so the removal exists in memory only and the file
        // still has the member.
        Assert.Equal("1", SaveFileReader.Members(_folder.File("SaveData"))["kept"]);
    }

    [Fact]
    public void StoredNumbersAndBooleansReadBackWhateverTheDefault()
    {
        // Zero and false equal their types' defaults, so a store that took them for missing values
        // would return 100 and true below.
        _store.SetValue("zero", 0, SaveMode.Skip);
        _store.SetValue("no", false, SaveMode.Skip);

        Assert.Equal(0, _store.GetValue("zero", 100));
        Assert.False(_store.GetValue("no", true));
        Assert.Equal(100, _store.GetValue("absent", 100));
        // An absent key without a default gives null quietly, while a stored null without a
        // default throws.
        Assert.Null(_store.GetValue<string>("absent"));
    }

    [Fact]
    public void StoredNullReadsAsTheDefaultOrFailsWhenTheDefaultIsNullToo()
    {
        _store.SetValue<string?>("none", null, SaveMode.Skip);

        Assert.Equal("fallback", _store.GetValue("none", "fallback"));
        var error = Assert.Throws<InvalidOperationException>(() => _store.GetValue<string>("none"));
        Assert.Equal("Trying to get value of type System.String from save system. The saved value and default value was null", error.Message);
        // A stored null has no type, so it can be read as int and falls back to the default.
        Assert.Equal(7, _store.GetValue("none", 7));
    }

    [Fact]
    public void TextThatDoesNotParseAsTheTypeGivesTheDefaultOrTheParseError()
    {
        _store.SetValue("name", "Ann", SaveMode.Skip);

        // A default that is not null hides the parse error; a null default, as in the byte[] and
        // string reads below, lets it through.
        Assert.Equal(5, _store.GetValue("name", 5));
        // The timestamp is stored as bare text, not as JSON text, so it parses neither as a number
        // nor as a string.
        Assert.Equal(5, _store.GetValue(SaveSystemJson.timeStampSaveKey, 5));
        Assert.True(Record.Exception(() => _store.GetValue<byte[]>("name")) is JsonException or FormatException);
        Assert.ThrowsAny<JsonException>(() => _store.GetValue<string>(SaveSystemJson.timeStampSaveKey));
        // The constructor's single write left the counter at 0, and the Skip call above adds no
        // write.
        Assert.Equal(0, _store.GetValue<int>(SaveSystemJson.versionSaveKey));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        _store.SetValue("Coins", 1, SaveMode.Skip);

        Assert.False(_store.HasKey("coins"));
        Assert.Equal(-1, _store.GetValue("coins", -1));
    }

    /// <summary>
    /// An operation name without a case makes no call, so the caller's Assert.Throws fails instead
    /// of passing unnoticed.
    /// </summary>
    private void Run(string operation, string key, Action<bool> callback)
    {
        switch (operation)
        {
            case "GetValue":
                _store.GetValue<int>(key);
                break;
            case "HasKey":
                _store.HasKey(key);
                break;
            case "SetValue":
                _store.SetValue(key, 1, SaveMode.Force, callback);
                break;
            case "RemoveKey":
                _store.RemoveKey(key, SaveMode.Force, callback);
                break;
            case "RemoveKeys":
                // The tested key comes first, so "kept" survives only if the refusal stops the
                // loop.
                _store.RemoveKeys([key, "kept"], SaveMode.Force, callback);
                break;
        }
    }
}
