/*
 * Checks what opening a SaveSystemJson does with the files it finds, and what it reports through
 * the log and the callback. A missing save file is created empty without any check; an existing
 * one is loaded and, if the store uses a digest, compared with its companion. The verdict is only
 * a report: the data loads even when it is False. Most tests prepare the files first and start the
 * log capture afterwards, so that just the opening under test is counted.
 */
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveSystemJsonOpeningTests : IDisposable
{
    private const string ValidLine = "QUILLMARK RIVI: Save data valid: True";
    private const string InvalidLine = "QUILLMARK RIVI: Save data valid: False";

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void MissingFileIsCreatedEmptyWithoutVerification()
    {
        using var log = _folder.Runtime.Log.Capture();
        var calls = 0;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: _ => calls++);

        Assert.True(store.IsEmptySave);
        // The file is created at once with zero bytes, before any value is set.
        Assert.Equal(0, new FileInfo(_folder.File("SaveData")).Length);
        Assert.False(store.HasKey("anything"));
        // With no earlier file there is nothing to verify, so neither the callback nor the log is
        // used.
        Assert.Equal(0, calls);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void EmptyExistingFileIsValidAndNotAnEmptySave()
    {
        // These are the same zero bytes a new store leaves behind, but a file found at opening
        // counts as an existing save. It is valid even without a companion, whereas a file with
        // data and no companion is not.
        File.WriteAllBytes(_folder.File("SaveData"), []);
        using var log = _folder.Runtime.Log.Capture();
        bool? valid = null;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);

        Assert.True(valid);
        Assert.Equal(1, log.Count(ValidLine));
        Assert.False(store.IsEmptySave);
    }

    [Fact]
    public void FileEditedByHandLoadsButReportsNotValid()
    {
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("coins", 10);
        var path = _folder.File("SaveData");
        // Only the save file changes; the companion still holds the digest of the bytes with 10 in
        // them.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"10\"", "\"99999\""));
        using var log = _folder.Runtime.Log.Capture();
        bool? valid = null;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);

        Assert.False(valid);
        Assert.Equal(1, log.Count(InvalidLine));
        Assert.Equal(99999, store.GetValue<int>("coins"));
    }

    [Fact]
    public void UntouchedFileVerifiesAfterReopening()
    {
        var first = new SaveSystemJson(_folder.Runtime, "SaveData");
        first.SetValue("coins", 10);
        first.SetValue("name", "Ann", SaveMode.Force);
        using var log = _folder.Runtime.Log.Capture();
        bool? valid = null;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", true, 1.0f, true, v => valid = v);

        Assert.True(valid);
        Assert.Equal(1, log.Count(ValidLine));
        Assert.Equal("Ann", store.GetValue<string>("name"));
        // The two writes were numbered 0 and 1, and reopening does not count as a write.
        Assert.Equal(1, store.GetValue<int>(SaveSystemJson.versionSaveKey));
    }

    /// <summary>
    /// Each action receives the companion's path and spoils it in one way. A usable digest is the
    /// JSON text of a Base64 string of 16 bytes; "AAEC" is well formed but decodes to just three
    /// bytes. The folder row deletes the file first, because a directory cannot take a name that is
    /// in use.
    /// </summary>
    public static TheoryData<string, Action<string>> UnusableCompanions => new()
    {
        { "missing", p => File.Delete(p) },
        { "empty", p => File.WriteAllBytes(p, []) },
        { "garbage", p => File.WriteAllBytes(p, [0x00, 0xFF, 0x13, 0x37]) },
        { "no hash member", p => File.WriteAllText(p, "{\"_v\":\"0\"}") },
        { "null hash", p => File.WriteAllText(p, "{\"hash\":\"null\"}") },
        { "hash not Base64", p => File.WriteAllText(p, "{\"hash\":\"\\\"not base64!\\\"\"}") },
        { "hash not a byte array", p => File.WriteAllText(p, "{\"hash\":\"{}\"}") },
        { "short hash", p => File.WriteAllText(p, "{\"hash\":\"\\\"AAEC\\\"\"}") },
        { "folder in its place", p => { File.Delete(p); Directory.CreateDirectory(p); } },
    };

    [Theory]
    [MemberData(nameof(UnusableCompanions))]
    public void CompanionWithoutUsableDigestReportsNotValidAndLoadsTheData(string situation, Action<string> spoil)
    {
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("level", 4);
        // The write above creates the companion, so it has to come before the spoiling.
        spoil(_folder.File("SaveData_hash"));
        using var log = _folder.Runtime.Log.Capture();
        bool? valid = null;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);

        Assert.False(valid, situation);
        Assert.Equal(1, log.Count(InvalidLine));
        Assert.Equal(4, store.GetValue<int>("level"));
    }

    [Fact]
    public void StoreWithoutDigestNeitherVerifiesNorWritesACompanion()
    {
        using var log = _folder.Runtime.Log.Capture();
        var calls = 0;
        var store = new SaveSystemJson(_folder.Runtime, "Analytics", false, 1f, false, _ => calls++);
        store.SetValue("userId", "abc");

        // The first opening created the file; this one finds it with data, the case in which a
        // store with a digest would verify and call back.
        _ = new SaveSystemJson(_folder.Runtime, "Analytics", useHash: false, saveDataValid: _ => calls++);

        Assert.Equal(0, calls);
        Assert.Empty(log.Messages);
        Assert.False(File.Exists(_folder.File("Analytics_hash")));
    }

    [Fact]
    public void TwoStoresOnOneFileShareNothingAndTheLastWriterWins()
    {
        var a = new SaveSystemJson(_folder.Runtime, "SaveData");
        // Both stores open before either writes, so each starts from an empty file and sees
        // nothing of the other's later changes.
        var b = new SaveSystemJson(_folder.Runtime, "SaveData");
        a.SetValue("who", "a");
        b.SetValue("other", 1);

        Assert.False(a.HasKey("other"));
        var members = SaveFileReader.Members(_folder.File("SaveData"));
        // A write puts out the store's whole memory rather than merging with the disk, so b's save
        // drops the member a had written.
        Assert.False(members.ContainsKey("who"));
        Assert.Equal("1", members["other"]);
    }
}
