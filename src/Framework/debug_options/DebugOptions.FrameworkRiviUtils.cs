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

    private static ISaveSystem? _saveSystem;

    /// <summary>The application's version text for the installed build.</summary>
    [Category(FrameworkRiviUtils)]
    [Sort(0)]
    public string VersionNumber => Application.Version;

    [Category(FrameworkRiviUtils)]
    [Sort(0)]
    public int BuildNumber => BuildNumberContainer.Instance.BuildNumber;

    /// <summary>Supplies the store that <see cref="RemoveAllSavedData"/> wipes.</summary>
    public static void AddFrameworkRiviDependencies(ISaveSystem saveSystem) => _saveSystem = saveSystem;

    /// <summary>Wipes the save store: the one supplied, else the one registered under ISaveSystem in the service registry.</summary>
    [Category(FrameworkRiviUtils)]
    [Sort(1)]
    public void RemoveAllSavedData()
    {
        if (_saveSystem is null && ServiceLocator.Instance.TryGetService<ISaveSystem>(out var registered))
        {
            _saveSystem = registered;
        }

        if (_saveSystem is null)
        {
            Log.Warning("Save system not found");
            return;
        }

        _saveSystem.RemoveAllData();
    }

    /// <summary>Forgets the store; tests start without one.</summary>
    internal static void ForgetSaveSystemForTests() => _saveSystem = null;
}
