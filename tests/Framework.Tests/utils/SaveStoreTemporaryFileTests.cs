/*
 * Checks which leftover temporary files are deleted when a SaveSystemJson is opened and which must
 * stay. Temp plants half-written files with a chosen target name, process id and age; the tests
 * then open a store and look at what is left. A file goes if it belongs to the opened name and its
 * writer is gone or it is old enough: 11 minutes is, 1 minute is not.
 */
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

public sealed class SaveStoreTemporaryFileTests : IDisposable
{
    // A process id no system hands out (above the Linux maximum of 2^22).
    private const int GonePid = 999_999_999;

    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private int _made;

    private string Temp(string fileName, int pid, TimeSpan age)
    {
        // The counter becomes eight hex digits, such as 00000001, so two files planted by one test
        // cannot share a name.
        var path = _folder.File(AtomicFile.TemporaryName(fileName, pid, (++_made).ToString("x8", System.Globalization.CultureInfo.InvariantCulture)));
        File.WriteAllText(path, "{\"half\":");
        // Must follow the write, which would set the time back to now.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    // Writes killed midway left their temporary files for good: 205 of them after 400 kills.
    [Fact]
    public void OpeningAStoreRemovesItsOwnLeftoversAndNothingThatMayStillBeWritten()
    {
        var deadWriter = Temp("SaveData", GonePid, TimeSpan.Zero);
        var oldOfLiveWriter = Temp("SaveData", Environment.ProcessId, TimeSpan.FromMinutes(11));
        var liveWriter = Temp("SaveData", Environment.ProcessId, TimeSpan.FromMinutes(1));
        var otherStore = Temp("Analytics", GonePid, TimeSpan.Zero);
        // The name begins with "SaveData" but belongs to the companion store, which is not opened
        // here because useHash is false.
        var companion = Temp("SaveData_hash", GonePid, TimeSpan.Zero);
        var notOurPattern = _folder.File(".SaveData.other-game.tmp");
        File.WriteAllText(notOurPattern, "theirs");
        File.SetLastWriteTimeUtc(notOurPattern, DateTime.UtcNow - TimeSpan.FromDays(1));

        _ = new SaveSystemJson(_folder.Runtime, "SaveData", useHash: false, saveDataValid: null);

        Assert.False(File.Exists(deadWriter));
        Assert.False(File.Exists(oldOfLiveWriter));
        Assert.True(File.Exists(liveWriter));
        Assert.True(File.Exists(otherStore));
        Assert.True(File.Exists(companion));
        Assert.True(File.Exists(notOurPattern));
    }

    [Fact]
    public void TheCompanionStoreCleansUpItsOwnWhenTheDigestIsChecked()
    {
        // Without an existing save file the next opening would skip the digest check and never
        // reach the companion.
        new SaveSystemJson(_folder.Runtime, "SaveData").SetValue("a", 1, SaveMode.Force);
        var companion = Temp("SaveData_hash", GonePid, TimeSpan.Zero);

        _ = new SaveSystemJson(_folder.Runtime, "SaveData");

        Assert.False(File.Exists(companion));
    }
}
