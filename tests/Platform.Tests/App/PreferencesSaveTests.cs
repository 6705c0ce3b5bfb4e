/*
 * Checks how Preferences.Save behaves when its file cannot be written, and how reading clears
 * temporary files that a dead process left behind. A failed save returns false and logs a warning
 * instead of throwing, and further failures stay quiet until a save has succeeded. The tests make
 * writing fail with a hostile folder or with a directory standing where the file should go, and
 * count the warnings through a log capture.
 */
using VaultRun.Tests.Shared;

namespace VaultRun.Platform.Tests.App;

public sealed class PreferencesSaveTests
{
    private readonly GameRuntime _runtime = new();

    // A win with unwritable preferences threw out of the frame ("No space left on device" on the temporary file).
    [Theory]
    [HostileFolderData(HostileKind.AFile)]
    [HostileFolderData(HostileKind.BelowAFile)]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void SavingIntoAnUnwritableFolderSaysSoOnceAndKeepsTheEntries(HostileKind kind)
    {
        using var folder = new HostileFolder(kind, prepare: dir => File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{\"LVL\":3}"));
        _runtime.Application.PersistentDataPath = folder.Path;
        using var capture = _runtime.Log.Capture();

        _runtime.Preferences.SetInt("LVL", _runtime.Preferences.GetInt("LVL") + 1);
        var first = _runtime.Preferences.Save();
        // The second failure in a row must return false too, but add no second warning.
        var second = _runtime.Preferences.Save();

        Assert.False(first);
        Assert.False(second);
        Assert.Single(capture.MessagesOf(LogLevel.Warning), m => m.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        // A read-only or full folder still lets the stored 3 be read, so the entry becomes 4. In
        // the other two kinds there is nothing to read, so it counts from 0 to 1.
        Assert.Equal(kind is HostileKind.ReadOnly or HostileKind.Full ? 4 : 1, _runtime.Preferences.GetInt("LVL"));
        // Listing a path that is not a directory would throw, hence the check first.
        Assert.Empty(Directory.Exists(folder.Path) ? Directory.GetFiles(folder.Path, "*.tmp") : []);
    }

    [Fact]
    public void ReadingThePreferencesRemovesTheLeftoverOfAWriterThatDied()
    {
        using var data = new TempDataFolder();
        // The two names differ in process id: this one is meant to match no running process, the
        // next is the test's own and so must survive.
        var dead = Path.Combine(data.Path, AtomicFile.TemporaryName(Preferences.FileName, 999_999_999, "00c0ffee"));
        var live = Path.Combine(data.Path, AtomicFile.TemporaryName(Preferences.FileName, Environment.ProcessId, "00beef00"));
        File.WriteAllText(dead, "{");
        File.WriteAllText(live, "{");

        data.Runtime.Preferences.Reload();
        _ = data.Runtime.Preferences.GetInt("LVL");

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
    }

    [Fact]
    public void AStoreThatWritesAgainWarnsAgainAtItsNextFailure()
    {
        using var data = new TempDataFolder();
        using var capture = data.Runtime.Log.Capture();
        var blocker = Path.Combine(data.Path, Preferences.FileName);

        Directory.CreateDirectory(blocker);
        Assert.False(data.Runtime.Preferences.Save());
        // Removing the directory lets the next save succeed, and that success makes the store
        // ready to warn again.
        Directory.Delete(blocker);
        Assert.True(data.Runtime.Preferences.Save());
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        Assert.False(data.Runtime.Preferences.Save());

        Assert.Equal(2, capture.MessagesOf(LogLevel.Warning).Count(m => m.StartsWith("Preferences could not be saved", StringComparison.Ordinal)));
    }
}
