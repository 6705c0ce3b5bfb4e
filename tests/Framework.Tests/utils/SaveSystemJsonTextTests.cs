/*
 * Checks that SaveSystemJson refuses text UTF-8 cannot encode, meaning lone surrogate halves, and
 * stores whole pairs unchanged. The refusal must leave no trace: the callback hears false, the
 * exception names the key, and both memory and file stay as they were.
 */
using Quillmark.Rivi.Utils;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveSystemJsonTextTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first two rows split the pair D83D DE00, which together is U+1F600, and use each half
    /// alone. The others place a half deep in a list and in the key.
    /// </summary>
    public static TheoryData<string, string, object> TextsTheFileCannotHold => new()
    {
        { "value ending in a lone high half", "name", "Ann\uD83D" },
        { "value starting with a lone low half", "name", "\uDE00Ann" },
        { "lone half inside a nested value", "names", new List<string> { "ok", "x\uD800y" } },
        { "lone half in the key", "na\uD800me", "Ann" },
    };

    // The store once wrote a lone surrogate half as U+FFFD, told the caller it saved, and read back another text.
    [Theory]
    [MemberData(nameof(TextsTheFileCannotHold))]
    public void TextThatUtf8CannotHoldIsRefusedNamingTheKeyAndNothingChanges(string situation, string key, object value)
    {
        var store = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null);
        store.SetValue("kept", "before");
        var before = File.ReadAllBytes(_folder.File("SaveData"));

        bool? saved = null;
        var error = Assert.Throws<ArgumentException>(() => store.SetValue(key, value, SaveMode.Force, ok => saved = ok));

        Assert.False(saved, situation);
        Assert.Contains("key '", error.Message, StringComparison.Ordinal);
        Assert.Contains(key.Replace("\uD800", "\\uD800", StringComparison.Ordinal), error.Message, StringComparison.Ordinal);
        Assert.False(store.HasKey(key));
        Assert.Equal(before, File.ReadAllBytes(_folder.File("SaveData")));
    }

    [Fact]
    public void WholeSurrogatePairsAreStoredAndReadBackExactly()
    {
        // Two separate stores are used, so the text must pass through the file and not just
        // through memory.
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("name", "Ann \U0001F600", SaveMode.Force);

        Assert.Equal("Ann \U0001F600", new SaveSystemJson(_folder.Runtime, "SaveData").GetValue<string>("name"));
    }
}
