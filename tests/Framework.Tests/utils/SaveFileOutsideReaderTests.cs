/*
 * Pins down the save file format by letting the store and plain BCL code read each other's files.
 * Some tests write through SaveSystemJson and inspect the raw bytes with SaveFileReader; others
 * write the file and its companion by hand and let the store open them. User values are encoded
 * twice: each member is a JSON string whose content is the JSON text of the value. The constructor
 * fixes the runtime's clock first, so that timestamps can be compared exactly.
 */
using System.Text;
using System.Text.Json;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveFileOutsideReaderTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public SaveFileOutsideReaderTests()
    {
        // The timestamp member is month first with a 24-hour clock, so this moment must appear as
        // 03/07/2024 18:05:09.
        _folder.Runtime.Application.LocalNowSource = () => new DateTime(2024, 3, 7, 18, 5, 9);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ThirdWriteOfLevelAndNameHoldsFourMembersWithCounterTwo()
    {
        // Each of these three calls writes the file, so the counter runs 0, 1, 2. Setting "level"
        // twice keeps one member, which with "name", "_timestamp" and "_v" makes four.
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("level", 1);
        store.SetValue("name", "Ann");
        store.SetValue("level", 3);

        var bytes = File.ReadAllBytes(_folder.File("SaveData"));
        var members = SaveFileReader.Members(bytes);
        Assert.Equal(4, members.Count);
        Assert.Equal("3", members["level"]);
        // Text carries its own JSON quotes inside the member, while the number above and the
        // timestamp below have none.
        Assert.Equal("\"Ann\"", members["name"]);
        Assert.Equal("03/07/2024 18:05:09", members["_timestamp"]);
        Assert.Equal("2", members["_v"]);

        // No byte-order mark, and compact: nothing but the JSON tokens themselves.
        Assert.Equal((byte)'{', bytes[0]);
        // The timestamp contains a space, so whitespace inside strings must not be counted.
        Assert.Equal(0, WhitespaceOutsideStrings(Encoding.UTF8.GetString(bytes)));
    }

    [Fact]
    public void CompanionHoldsTheHmacMd5OfTheSaveFileBytesAsBase64()
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        store.SetValue("coins", 250);
        store.SetValue("bytes", new byte[] { 0, 1, 2, 250, 251, 252, 253 }, SaveMode.Force);

        var companion = SaveFileReader.Members(_folder.File("SaveData_hash"));
        Assert.Equal(["_timestamp", "_v", "hash"], companion.Keys.Order(StringComparer.Ordinal));
        var hashText = JsonSerializer.Deserialize<string>(companion["hash"])!;
        // An MD5 digest has 16 bytes, which Base64 turns into 24 characters including two of
        // padding.
        Assert.Equal(24, hashText.Length);
        Assert.Equal(SaveFileReader.Digest(_folder.File("SaveData")), Convert.FromBase64String(hashText));

        // A byte array is its padded standard Base64 text in JSON quotes.
        Assert.Equal("\"AAEC+vv8/Q==\"", SaveFileReader.Members(_folder.File("SaveData"))["bytes"]);
    }

    [Fact]
    public void ValuesAreStoredAsTheirOwnJsonTextAndReadBackUnchanged()
    {
        var tricky = "quote \" backslash \\ newline \n tab \t snow \u2603 emoji \U0001F600";
        var store = new SaveSystemJson(_folder.Runtime, "SaveData");
        // Skip keeps a value in memory only; the Force call at the end writes all three together.
        store.SetValue("flag", true, SaveMode.Skip);
        store.SetValue("text", tricky, SaveMode.Skip);
        store.SetValue("none", (string?)null, SaveMode.Force);

        var members = SaveFileReader.Members(_folder.File("SaveData"));
        Assert.Equal("true", members["flag"]);
        Assert.Equal(tricky, JsonSerializer.Deserialize<string>(members["text"]));
        // A null is stored as the text null, so the member exists and differs from an absent key.
        Assert.Equal("null", members["none"]);

        var reopened = new SaveSystemJson(_folder.Runtime, "SaveData");
        Assert.Equal(tricky, reopened.GetValue<string>("text"));
        Assert.True(reopened.GetValue<bool>("flag"));
    }

    [Fact]
    public void FileWrittenByAnOutsideToolLoadsAndVerifies()
    {
        var path = _folder.File("SaveData");
        // The text of "when" lacks inner quotes and is not valid JSON by itself. The file must
        // load all the same, so member texts are not parsed until someone asks for the value.
        File.WriteAllText(path, "{\n  \"level\": \"7\",\n  \"when\": \"2024-03-07T18:05:09\",\n  \"name\": \"\\\"Bo\\\"\",\n  \"_v\": \"41\"\n}\n");
        SaveFileReader.WriteCompanion(path, _folder.File("SaveData_hash"));

        bool? valid = null;
        var store = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);

        Assert.True(valid);
        Assert.Equal(7, store.GetValue<int>("level"));
        Assert.Equal("Bo", store.GetValue<string>("name"));
        Assert.True(store.HasKey("when"));
        store.SaveData(SaveMode.Force);
        // The counter continues from the number found in the file, 41 + 1, whoever wrote it.
        Assert.Equal("42", SaveFileReader.Members(path)["_v"]);
    }

    [Fact]
    public void DigestKeyIsASettingThatFilesVerifyUnder()
    {
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("level", 2);

        // The companion was made under the default key, so the same untouched file no longer
        // verifies under another one.
        SaveSystemJson.SetDigestKey(_folder.Runtime, 12345);
        bool? valid = null;
        _ = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => valid = v);
        Assert.False(valid);
        // The key belongs to one runtime; a new runtime still has the default.
        Assert.Equal(SaveSystemJson.DefaultDigestKey, SaveSystemJson.DigestKeyOf(new GameRuntime()));

        Assert.Throws<ArgumentOutOfRangeException>(() => SaveSystemJson.SetDigestKey(_folder.Runtime, 0));
        // The refused zero leaves the earlier key in force.
        Assert.Equal(12345, SaveSystemJson.DigestKeyOf(_folder.Runtime));

        // Verifying under the default key again also shows that the failed check did not rewrite
        // the companion.
        SaveSystemJson.SetDigestKey(_folder.Runtime, SaveSystemJson.DefaultDigestKey);
        bool? validAgain = null;
        _ = new SaveSystemJson(_folder.Runtime, "SaveData", saveDataValid: v => validAgain = v);
        Assert.True(validAgain);
    }

    /// <summary>
    /// Walks the text once, tracking whether the position is inside a string. It expects valid
    /// JSON, where a quote outside a string can only open one.
    /// </summary>
    private static int WhitespaceOutsideStrings(string json)
    {
        var count = 0;
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                if (c == '\\')
                {
                    // Jumps over the escaped character, so that in "a\" b" the middle quote does
                    // not end the string and the space after it is not counted.
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                count++;
            }
        }

        return count;
    }
}
