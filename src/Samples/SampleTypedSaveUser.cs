using System.Globalization;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Rivi.Samples;

/// <summary>
/// Shows a value whose members are declared as object: the store writes each one's type name ("$type") beside it and
/// reads the same types back, as long as they are plain values or this system's own plain types.
/// </summary>
public class SampleTypedSaveUser : Component
{
    public const string LoadoutKey = "RiviSamples_Loadout";
    private const string Tag = "[SampleTypedSaveUser]: ";

    private ISaveSystem? _saveSystem;
    private ILogger? _logger;

    protected override void Start()
    {
        var store = _saveSystem ?? throw SampleNotInjected.Error(this, nameof(ISaveSystem));
        var logger = _logger ?? throw SampleNotInjected.Error(this, nameof(ILogger));

        var loadout = new SampleLoadout { Main = new SamplePole { Segments = 4 }, Spares = { new SamplePole { Segments = 2 }, 7L } };
        store.SetValue(LoadoutKey, loadout, SaveMode.Force, saved => logger.Log(Tag + "Loadout saved:" + saved));

        var back = store.GetValue<SampleLoadout>(LoadoutKey, null);
        logger.Log(Tag + "Loadout get: " + Describe(back));
    }

    private static string Describe(SampleLoadout? loadout) => loadout?.Main is SamplePole main
        ? string.Create(CultureInfo.InvariantCulture, $"main pole of {main.Segments} segments, {loadout.Spares.Count} spares ({string.Join(", ", loadout.Spares.Select(s => s.GetType().Name))})")
        : "nothing";

    private void Construct(ISaveSystem saveSystem, ILogger logger)
    {
        _saveSystem = saveSystem;
        _logger = logger;
    }
}
