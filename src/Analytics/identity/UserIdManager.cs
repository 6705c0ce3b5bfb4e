using Newtonsoft.Json;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Analytics;

/// <summary>The player's stable anonymous id: the SHA-256 digest of the device identifier, made once and kept in the "Analytics" store.</summary>
/// <remarks>
/// A store that cannot be opened or written (a full or read-only data folder, a folder in the file's place) costs
/// only the keeping: the id derived from the device is used in memory, with one warning when analytics logging is on,
/// and analytics start all the same. Since the id is derived, it is the same one the store would have kept.
/// </remarks>
public sealed class UserIdManager
{
    private const string _userIdKey = "userId";
    private const string StoreName = "Analytics";

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The field keeps the interface type the framework documents for it.")]
    private readonly ISaveSystem? _saveSystem;
    private readonly GameRuntime _runtime;

    /// <summary>The identity of the running world's game, as a component makes it inside a frame.</summary>
    public UserIdManager()
        : this(World.RequireCurrent(nameof(UserIdManager)).Runtime)
    {
    }

    /// <param name="runtime">The game whose data folder holds the store.</param>
    public UserIdManager(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        try
        {
            _saveSystem = new SaveSystemJson(_runtime, StoreName, false, 1f, false, null);
        }
        catch (Exception e) when (StoreWriteWarnings.IsWriteFailure(e))
        {
            Unwritable(e);
        }
    }

    /// <summary>The saved id, or a new one from the device identifier; saved again on every call.</summary>
    /// <remarks>A saved entry that does not read as a non-empty text (a hand-edited file) is replaced by a new id rather than failing the caller.</remarks>
    public string GetUserId()
    {
        var id = _saveSystem is not null && _saveSystem.HasKey(_userIdKey) ? ReadSavedId() : null;
        if (string.IsNullOrEmpty(id))
        {
            id = SHA256Util.Hash(_runtime.Application.DeviceUniqueIdentifier);
        }

        if (_saveSystem is null)
        {
            return id;
        }

        try
        {
            _saveSystem.SetValue(_userIdKey, id, SaveMode.Normal);
            _runtime.StoreWrites.Succeeded(StorePath);
        }
        catch (Exception e) when (StoreWriteWarnings.IsWriteFailure(e))
        {
            Unwritable(e);
        }

        return id;
    }

    private string StorePath => Path.Combine(_runtime.Application.ConfiguredDataPath, StoreName);

    // An analytics line like the others: written only with the settings' logging flag on.
    private void Unwritable(Exception e) =>
        _runtime.StoreWrites.Failed(
            StorePath,
            $"QUILLMARK ANALYTICS: The user id store '{StorePath}' cannot be written ({e.Message}); using the id derived from the device for this session.",
            log: AnalyticsSettings.Of(_runtime).LoggingEnabled);

    private string? ReadSavedId()
    {
        try
        {
            return _saveSystem!.GetValue<string>(_userIdKey, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
