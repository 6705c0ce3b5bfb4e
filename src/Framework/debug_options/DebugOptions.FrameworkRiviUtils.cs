using System.ComponentModel;
using Quillmark.Rivi.AntiPattern;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Rivi;

/// <summary>The framework's entries of the debug panel: version, build number and the save-store wipe.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The debug panel lists an option container's instance members.")]
public partial class DebugOptions
{
    private const string FrameworkRiviUtils = "Framework Rivi Utils";

    private ISaveSystem? _saveSystem;

    /// <summary>The application's version text for the installed build.</summary>
    [Category(FrameworkRiviUtils)]
    [Sort(0)]
    public string VersionNumber => _runtime.Application.Version;

    [Category(FrameworkRiviUtils)]
    [Sort(0)]
    public int BuildNumber => BuildNumberContainer.Of(_runtime).BuildNumber;

    /// <summary>Supplies the running game's store that <see cref="RemoveAllSavedData"/> wipes.</summary>
    public static void AddFrameworkRiviDependencies(ISaveSystem saveSystem) => Current.UseSaveSystem(saveSystem);

    /// <summary>Supplies the store that <see cref="RemoveAllSavedData"/> wipes.</summary>
    public void UseSaveSystem(ISaveSystem saveSystem) => _saveSystem = saveSystem;

    /// <summary>Wipes the save store: the one supplied, else the one registered under ISaveSystem in the service registry.</summary>
    [Category(FrameworkRiviUtils)]
    [Sort(1)]
    public void RemoveAllSavedData()
    {
        if (_saveSystem is null && ServiceLocator.Of(_runtime).TryGetService<ISaveSystem>(out var registered))
        {
            _saveSystem = registered;
        }

        if (_saveSystem is null)
        {
            _runtime.Log.Warning("Save system not found");
            return;
        }

        _saveSystem.RemoveAllData();
    }
}
