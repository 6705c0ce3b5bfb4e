using Quillmark.Rivi.Utils;
using VaultRun.Platform.Injection;
using VaultRun.Platform.Messaging;

namespace Quillmark.Rivi.Samples;

/// <summary>
/// Binds the shared services of the samples scene the way the game's composition root binds them, but on the samples'
/// own save file, so running the samples never touches the game's saved data.
/// </summary>
public class SampleSceneInstaller : MonoInstaller
{
    /// <summary>The samples' save file in the persistent data folder.</summary>
    public const string SaveFileName = "SamplesSaveData";

    private static readonly Action<bool> IgnoreValidity = static _ => { };

    private ISaveSystem? _saveSystem;

    public override void InstallBindings()
    {
        // The game's settings: a one-second cooldown between normal writes and the digest on.
        var store = new SaveSystemJson(SaveFileName, saveCooldown: true, saveCooldownFrequency: 1.0f, useHash: true, saveDataValid: IgnoreValidity);
        _saveSystem = store;
        Container.BindInstance<ISaveSystem>(store);
        Container.BindInstance<IMessageBroker>(MessageBroker.Default);
    }
}
