using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.App;

public sealed class AtomicFileTests
{
    // A process id no system hands out (above the Linux maximum of 2^22).
    private const int GonePid = 999_999_999;

    private static readonly Dictionary<string, Action<string>> Writers = new()
    {
        ["any file"] = path => AtomicFile.WriteAllText(path, "new"),
        ["the upload offset"] = path => UploadOffsetFile.Write(path, 3, 120),
    };

    // Killed writes of the upload offset (and of every file but the two stores) left their temporaries for good.
    [Theory]
    [InlineData("any file")]
    [InlineData("the upload offset")]
    public void TheFirstWriteOfAFileRemovesWhatKilledWritersOfItLeftAndNothingElse(string writer)
    {
        using var data = new TempDataFolder();
        var target = Path.Combine(data.Path, "target.json");
        string Temp(string fileName, int pid, string tag, TimeSpan age)
        {
            var path = Path.Combine(data.Path, AtomicFile.TemporaryName(fileName, pid, tag));
            File.WriteAllText(path, "{\"half\":");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }

        var dead = Temp("target.json", GonePid, "0000dead", TimeSpan.Zero);
        var oldOfLive = Temp("target.json", Environment.ProcessId, "000000a1", TimeSpan.FromMinutes(11));
        var live = Temp("target.json", Environment.ProcessId, "000000a2", TimeSpan.FromMinutes(1));
        var otherFile = Temp("other.json", GonePid, "0000dead", TimeSpan.Zero);

        Writers[writer](target);

        Assert.True(File.Exists(target), writer);
        Assert.False(File.Exists(dead), writer);
        Assert.False(File.Exists(oldOfLive), writer);
        Assert.True(File.Exists(live), writer);
        Assert.True(File.Exists(otherFile), writer);
    }

    // The rename itself is flushed: the system call must be found and must take a folder, or the write would lose
    // its durability silently.
    [Fact]
    public void AFolderIsFlushedWhereTheSystemHasItAndAMissingOneIsNot()
    {
        using var data = new TempDataFolder();

        Assert.Equal(!OperatingSystem.IsWindows(), DurableRename.FlushFolder(data.Path));
        Assert.False(DurableRename.FlushFolder(Path.Combine(data.Path, "missing")));

        var target = Path.Combine(data.Path, "kept.json");
        AtomicFile.WriteAllText(target, "first");
        AtomicFile.WriteAllText(target, "second");
        Assert.Equal("second", File.ReadAllText(target));
        Assert.Single(Directory.GetFiles(data.Path));
    }
}
