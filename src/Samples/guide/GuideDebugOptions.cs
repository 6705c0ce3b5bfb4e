using System.ComponentModel;
using Quillmark.Rivi.Utils;
using VaultRun.Platform.Debug;
using DisplayNameAttribute = VaultRun.Platform.Debug.DisplayNameAttribute;

namespace Quillmark.Rivi.Samples.Guide;

/// <summary>
/// The framework guide's debug-panel example: entries in a category of their own that show and reset the samples'
/// hero health. Register an instance with <see cref="DebugPanel.AddOptionContainer"/>.
/// </summary>
public sealed class GuideDebugOptions
{
    private const string CategoryName = "Rivi Samples";
    private const string HealthKey = "RiviSamples_HeroHealth";

    private readonly ISaveSystem _saveSystem;

    public GuideDebugOptions(ISaveSystem saveSystem)
    {
        ArgumentNullException.ThrowIfNull(saveSystem);
        _saveSystem = saveSystem;
    }

    /// <summary>A read-only entry: a property with a getter only.</summary>
    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Hero Health")]
    public int HeroHealth => _saveSystem.GetValue(HealthKey, 100);

    /// <summary>An action entry: a public parameterless method, run by a button.</summary>
    [Category(CategoryName)]
    [Sort(1)]
    public void ResetHeroHealth() => _saveSystem.RemoveKey(HealthKey, SaveMode.Force);
}
