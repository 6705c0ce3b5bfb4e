using VaultRun.Platform;

namespace Quillmark.Rivi.Build;

/// <summary>A settings asset holding a temporary icon texture for builds; nothing in the running game reads it.</summary>
public sealed class TempIconContainer : SettingsAsset
{
    // A texture is the path of an image file under the content folder.
    [SerializeField]
    private string? _tempIcon = null;

    public string? TempIcon => _tempIcon;
}
