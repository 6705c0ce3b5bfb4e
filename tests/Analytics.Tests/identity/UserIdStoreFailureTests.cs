/*
 * Checks that a user id is still obtained when the id store, the entry "Analytics" in the data
 * folder, cannot be written. Each test blocks or prepares that store, sets a device identifier,
 * then asks a new UserIdManager for the id. With nothing saved the expected id is the SHA256Util
 * hash of the device identifier, while an id already saved wins over it. The constructor turns
 * analytics logging on first, because the tests count the store's warning in the captured log.
 */
using Quillmark.Analytics;
using VaultRun.Platform;
using VaultRun.Tests.Shared;

namespace VaultRun.Analytics.Tests.Identity;

public sealed class UserIdStoreFailureTests : IDisposable
{
    private readonly DataFolder _folder = new();

    // The shipped game has analytics logging on; the warning is an analytics line and follows the flag.
    public UserIdStoreFailureTests() => Logging(true);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call replaces the whole settings asset, so a later Logging(false) in a test overrides
    /// the constructor's true.
    /// </summary>
    private void Logging(bool on) =>
        _folder.WriteAsset("Quillmark/AnalyticsSettings", "{\"_loggingEnabled\": " + (on ? "true" : "false") + "}");

    /// <summary>
    /// Matches on a piece of the message text, so rewording the warning makes the count 0 and fails
    /// the tests that expect 1.
    /// </summary>
    private static int StoreWarnings(LogCapture capture) =>
        capture.MessagesOf(LogLevel.Warning).Count(m => m.Contains("The user id store", StringComparison.Ordinal));

    // An "Analytics" store that could not be written stopped the composition root on every load: no analytics at all.
    [Fact]
    public void AFolderInTheStoresPlaceGivesTheDerivedIdWithOneWarning()
    {
        // A directory under the store's own name occupies the path, so no file can be written
        // there.
        Directory.CreateDirectory(Path.Combine(_folder.Data, "Analytics"));
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-9";
        using var capture = _folder.Runtime.Log.Capture();

        var first = new UserIdManager(_folder.Runtime).GetUserId();
        // A second manager on the same runtime meets the same blocked store, so the single warning
        // expected below has to cover both.
        var second = new UserIdManager(_folder.Runtime).GetUserId();

        Assert.Equal(SHA256Util.Hash("device-9"), first);
        Assert.Equal(first, second);
        Assert.Equal(1, StoreWarnings(capture));
        Assert.Empty(Directory.GetFiles(_folder.Data, "*.tmp"));
    }

    [Theory]
    [HostileFolderData(HostileKind.AFile)]
    [HostileFolderData(HostileKind.BelowAFile)]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void AnUnwritableDataFolderGivesTheDerivedIdWithOneWarning(HostileKind kind)
    {
        using var hostile = new HostileFolder(kind);
        _folder.Runtime.Application.PersistentDataPath = hostile.Path;
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-10";
        using var capture = _folder.Runtime.Log.Capture();

        var ids = new[] { new UserIdManager(_folder.Runtime).GetUserId(), new UserIdManager(_folder.Runtime).GetUserId() };

        Assert.All(ids, id => Assert.Equal(SHA256Util.Hash("device-10"), id));
        Assert.Equal(1, StoreWarnings(capture));
    }

    // The warning was written with analytics logging off, the one analytics line that ignored the flag.
    [Fact]
    public void WithAnalyticsLoggingOffAnUnwritableStoreWritesNoLine()
    {
        Logging(false);
        Directory.CreateDirectory(Path.Combine(_folder.Data, "Analytics"));
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-12";
        using var capture = _folder.Runtime.Log.Capture();

        var id = new UserIdManager(_folder.Runtime).GetUserId();

        Assert.Equal(SHA256Util.Hash("device-12"), id);
        Assert.DoesNotContain(capture.Messages, m => m.StartsWith("QUILLMARK ANALYTICS", StringComparison.Ordinal));
        // The failed write is still recorded on the runtime, which shows that the silence comes
        // from the flag and not from a write that worked.
        Assert.True(_folder.Runtime.StoreWrites.IsFailing(Path.Combine(_folder.Data, "Analytics")));
    }

    [Theory]
    [HostileFolderData(HostileKind.ReadOnly)]
    [HostileFolderData(HostileKind.Full)]
    public void AnIdSavedBeforeTheFolderTurnedUnwritableIsStillTheOneUsed(HostileKind kind)
    {
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-11";
        var kept = "kept-id";
        // The store keeps each value as JSON text inside a JSON string, so the id is quoted twice:
        // the file holds {"userId":"\"kept-id\""}.
        using var hostile = new HostileFolder(kind, prepare: dir => File.WriteAllText(Path.Combine(dir, "Analytics"), "{\"userId\":\"\\\"" + kept + "\\\"\"}"));
        _folder.Runtime.Application.PersistentDataPath = hostile.Path;

        Assert.Equal(kept, new UserIdManager(_folder.Runtime).GetUserId());
    }
}
