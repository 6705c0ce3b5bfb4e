using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

/// <summary>A sibling game (a bot worker, the ghost, a replay) reads the player's store and never writes it.</summary>
public sealed class SiblingSaveStoreTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASiblingsStoreReadsThePlayersFileAndKeepsItsOwnChangesInMemory()
    {
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("coins", 3, SaveMode.Force);
        var stored = File.ReadAllBytes(_folder.File("SaveData"));
        var digest = File.ReadAllBytes(_folder.File("SaveData_hash"));

        var sibling = new SaveSystemJson(_folder.Runtime.CreateSibling(), "SaveData");
        Assert.Equal(3, sibling.GetValue<int>("coins"));
        sibling.SetValue("coins", 99, SaveMode.Force);
        sibling.RemoveAllData();
        sibling.SetValue("gems", 1, SaveMode.Force);

        Assert.Equal(1, sibling.GetValue<int>("gems"));
        Assert.Equal(stored, File.ReadAllBytes(_folder.File("SaveData")));
        Assert.Equal(digest, File.ReadAllBytes(_folder.File("SaveData_hash")));
    }

    [Fact]
    public void ASiblingMakesNoFileWhereThePlayerHasNone()
    {
        var sibling = new SaveSystemJson(_folder.Runtime.CreateSibling(), "Analytics", false, 1f, false, null);
        sibling.SetValue("userId", "someone", SaveMode.Force);

        Assert.True(sibling.HasKey("userId"));
        Assert.False(File.Exists(_folder.File("Analytics")));
    }
}
