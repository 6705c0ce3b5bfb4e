/*
 * Puts damaged, empty, oddly encoded and very large save files on disk and checks what
 * SaveSystemJson loads, logs and writes back. Each test case has its own DataFolder, because xUnit
 * builds a new instance of the class for every case. The bytes must be in place, and the log
 * capture running, before the store is constructed, since loading and verification happen in the
 * constructor. Results are then read from disk through SaveFileReader rather than through the
 * store.
 */
using System.Text;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

/// <summary>Save files as a user's disk may hand them over: the store opens, goes on, and the next write repairs the file.</summary>
public sealed class SaveFileBadInputTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Members must be JSON strings, so one number, null, array or object as a value makes the
    /// whole file unusable. A zero-byte file and a bare null count as "no data" and give no
    /// warning.
    /// </summary>
    public static TheoryData<string, byte[], bool> BadFiles => new()
    {
        // situation, bytes, whether a warning names the file
        { "empty", [], false },
        { "only null", Encoding.UTF8.GetBytes("null"), false },
        { "truncated", Encoding.UTF8.GetBytes("{\"level\":\"3\",\"name\":\"\\\"An"), true },
        { "unclosed object", Encoding.UTF8.GetBytes("{\"level\":\"3\""), true },
        { "an array", Encoding.UTF8.GetBytes("[\"3\",\"4\"]"), true },
        { "a bare string", Encoding.UTF8.GetBytes("\"level\""), true },
        { "nested object as a member", Encoding.UTF8.GetBytes("{\"level\":\"3\",\"pos\":{\"x\":\"1\"}}"), true },
        { "array as a member", Encoding.UTF8.GetBytes("{\"level\":\"3\",\"list\":[\"1\"]}"), true },
        { "number as a member", Encoding.UTF8.GetBytes("{\"level\":3}"), true },
        { "null as a member", Encoding.UTF8.GetBytes("{\"level\":null}"), true },
        { "two objects", Encoding.UTF8.GetBytes("{\"level\":\"3\"}{\"level\":\"4\"}"), true },
        { "not UTF-8", [0x7B, 0x22, 0x6C, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0xFF, 0xFE, 0x22, 0x7D], true },
        { "UTF-16 text", Encoding.Unicode.GetBytes("{\"level\":\"3\"}"), true },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnusableFileOpensEmptyAndTheNextWriteLeavesAValidFile(string situation, byte[] bytes, bool warns)
    {
        var path = _folder.File("SaveData");
        File.WriteAllBytes(path, bytes);
        using var log = _folder.Runtime.Log.Capture();

        var store = new SaveSystemJson(_folder.Runtime, "SaveData");

        // Several rows hold a readable "level" next to the damage, so this also shows that nothing
        // is salvaged from a partly good file.
        Assert.False(store.HasKey("level"), situation);
        // This flag tells that no file was there at opening, not that the store holds no members.
        Assert.False(store.IsEmptySave);
        // Opening leaves the damaged bytes alone; only a write replaces them.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(warns ? 1 : 0, log.MessagesOf(LogLevel.Warning).Count(m => m.Contains(path, StringComparison.Ordinal)));
        // Only the prefix is matched, because the verdict differs by row: a zero-byte file, for
        // instance, verifies as True.
        Assert.Single(log.MessagesOf(LogLevel.Info), m => m.StartsWith("QUILLMARK RIVI: Save data valid: ", StringComparison.Ordinal));

        store.SetValue("level", 5);

        var members = SaveFileReader.Members(path);
        Assert.Equal("5", members["level"]);
        // Nothing was loaded, so the write counter starts again at 0.
        Assert.Equal("0", members["_v"]);
        Assert.Equal(SaveFileReader.Digest(path), SaveFileReader.StoredDigest(_folder.File("SaveData_hash")));
        bool? valid = null;
        Assert.Equal(5, new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v).GetValue<int>("level"));
        Assert.True(valid);
    }

    [Fact]
    public void GarbageCompanionIsReplacedByTheNextWrite()
    {
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("level", 2);
        File.WriteAllBytes(_folder.File("SaveData_hash"), [0xDE, 0xAD, 0xBE, 0xEF, 0x7B]);
        using var log = _folder.Runtime.Log.Capture();

        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        Assert.Equal(2, store.GetValue<int>("level"));
        Assert.Contains("QUILLMARK RIVI: Save data valid: False", log.Messages);

        store.SetValue("level", 3);
        Assert.Equal(SaveFileReader.Digest(_folder.File("SaveData")), SaveFileReader.StoredDigest(_folder.File("SaveData_hash")));
        // The companion keeps its own counter. Its garbage could not be loaded, so it restarts at
        // 0, while the save file's counter moves on from 0 to 1.
        Assert.Equal("0", SaveFileReader.Members(_folder.File("SaveData_hash"))["_v"]);
    }

    [Fact]
    public void FiftyMegabyteFileLoadsVerifiesAndRewrites()
    {
        var big = new string('x', 50 * 1024 * 1024);
        var path = _folder.File("SaveData");
        File.WriteAllText(path, "{\"blob\":\"\\\"" + big + "\\\"\",\"level\":\"1\"}");
        // The digest covers the bytes on disk, so the companion can only be made after the save
        // file.
        SaveFileReader.WriteCompanion(path, _folder.File("SaveData_hash"));
        bool? valid = null;

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);

        Assert.True(valid);
        // The length matches only if the inner quotes, part of the stored JSON text, are taken
        // off: 50 * 1024 * 1024 = 52,428,800 characters.
        Assert.Equal(big.Length, store.GetValue<string>("blob")!.Length);
        store.SetValue("level", 2);
        Assert.Equal("2", SaveFileReader.Members(path)["level"]);
        Assert.Equal(SaveFileReader.Digest(path), SaveFileReader.StoredDigest(_folder.File("SaveData_hash")));
    }

    [Fact]
    public void FileWithAByteOrderMarkStillLoads()
    {
        var path = _folder.File("SaveData");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"level\":\"3\"}")]);

        var store = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null);

        Assert.Equal(3, store.GetValue<int>("level"));
        store.SaveData(SaveMode.Force);
        // The rewrite drops the three mark bytes, so the file now begins with the brace itself.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }
}
