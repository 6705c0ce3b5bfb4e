using Newtonsoft.Json;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Analytics;

/// <summary>The player's stable anonymous id: the SHA-256 digest of the device identifier, made once and kept in the "Analytics" store.</summary>
public sealed class UserIdManager
{
    private const string _userIdKey = "userId";

    private readonly ISaveSystem _saveSystem;

    public UserIdManager()
    {
        _saveSystem = new SaveSystemJson("Analytics", false, 1f, false, null);
    }

    /// <summary>The saved id, or a new one from the device identifier; saved again on every call.</summary>
    /// <remarks>A saved entry that does not read as a non-empty text (a hand-edited file) is replaced by a new id rather than failing the caller.</remarks>
    public string GetUserId()
    {
        var id = _saveSystem.HasKey(_userIdKey) ? ReadSavedId() : null;
        if (string.IsNullOrEmpty(id))
        {
            id = SHA256Util.Hash(Application.DeviceUniqueIdentifier);
        }

        _saveSystem.SetValue(_userIdKey, id, SaveMode.Normal);
        return id;
    }

    private string? ReadSavedId()
    {
        try
        {
            return _saveSystem.GetValue<string>(_userIdKey, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
