using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace Quillmark.Rivi.Samples;

/// <summary>Shows the save store: store a value with a completion callback, read it back, remove it, ask whether it is there.</summary>
public class SampleSaveSystemUser : Component
{
    private const string Tag = "[SampleSaveSystemUser]: ";
    private const string BooleanKey = "RiviSamples_Boolean";

    private ISaveSystem? _saveSystem;
    private ILogger? _logger;

    protected override void Start()
    {
        Logger.Log(Tag + "Logger is working/bind correctly");
        TestSaveSystem();
    }

    private ILogger Logger => _logger ?? throw SampleNotInjected.Error(this, nameof(ILogger));

    private void TestSaveSystem()
    {
        var store = _saveSystem ?? throw SampleNotInjected.Error(this, nameof(ISaveSystem));
        var logger = Logger;

        // The callback hears whether the file was written, when the store has done so (at once for a forced write).
        store.SetValue(BooleanKey, true, SaveMode.Force, saved => logger.Log(Tag + "Sample boolean saved:" + saved));

        var value = store.GetValue(BooleanKey, false);
        logger.Log(Tag + "Sample boolean get: " + value);

        store.RemoveKey(BooleanKey, SaveMode.Force);
        var has = store.HasKey(BooleanKey);
        logger.Log(Tag + "Sample boolean is saved: " + has);
    }

    private void Construct(ISaveSystem saveSystem, ILogger logger)
    {
        _saveSystem = saveSystem;
        _logger = logger;
    }
}
