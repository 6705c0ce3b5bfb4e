/*
 * Checks how the analytics user id is derived, saved and reused, and the SHA-256 helper behind it.
 * Each test sets a device id on its own DataFolder runtime, asks a UserIdManager for the id, then
 * inspects the save file or asks a second manager. xUnit builds a new instance per test case, so
 * no saved id carries over.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmark.Analytics;
using VaultRun.Platform;

namespace VaultRun.Analytics.Tests.Identity;

public sealed class UserIdManagerTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string AnalyticsFile => Path.Combine(_folder.Data, "Analytics");

    [Fact]
    public void FirstIdIsTheDeviceIdDigestAndIsSavedUnderUserId()
    {
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-1";

        var id = new UserIdManager(_folder.Runtime).GetUserId();

        Assert.Matches("^[0-9a-f]{64}$", id);
        // The expected digest is computed with the platform's SHA256 instead of SHA256Util, so a
        // fault in the helper cannot hide itself.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("device-1"))), id);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(AnalyticsFile));
        // The value is JSON within JSON: GetString yields a quoted JSON string, which is
        // deserialised once more to reach the id.
        Assert.Equal(id, JsonSerializer.Deserialize<string>(doc.RootElement.GetProperty("userId").GetString()!));
        Assert.False(File.Exists(AnalyticsFile + "_hash"));
    }

    [Fact]
    public void LaterManagersKeepTheSavedIdEvenWhenTheDeviceIdChanges()
    {
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-1";
        var first = new UserIdManager(_folder.Runtime).GetUserId();

        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-2";
        // Had this manager derived the id again, it would return the digest of device-2 and differ
        // from the first.
        var manager = new UserIdManager(_folder.Runtime);

        Assert.Equal(first, manager.GetUserId());
        Assert.Equal(first, manager.GetUserId());
    }

    /// <summary>
    /// Once the outer string is decoded, the stored values read as JSON null, an empty object and
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("{\"userId\":\"null\"}")]
    [InlineData("{\"userId\":\"{}\"}")]
    [InlineData("{\"userId\":\"\\\"\\\"\"}")]
    public void SavedIdThatDoesNotReadAsTextIsMadeAgain(string fileText)
    {
        // DataFolder has not created the data folder, and WriteAllText fails when the directory is
        // missing.
        Directory.CreateDirectory(_folder.Data);
        File.WriteAllText(AnalyticsFile, fileText);
        _folder.Runtime.Application.DeviceUniqueIdentifier = "device-3";

        var id = new UserIdManager(_folder.Runtime).GetUserId();

        Assert.Equal(SHA256Util.Hash("device-3"), id);
        Assert.Equal(id, new UserIdManager(_folder.Runtime).GetUserId());
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    public void HashIsTheLowercaseHexSha256(string value, string expected)
    {
        Assert.Equal(expected, SHA256Util.Hash(value));
    }

    [Fact]
    public void HashDigestsTheUtf8Bytes()
    {
        // U+00E9 is the two bytes C3 A9 in UTF-8 but the single byte E9 in Latin-1, so another
        // encoding gives a different digest.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData([0xC3, 0xA9])), SHA256Util.Hash("\u00e9"));
    }
}
