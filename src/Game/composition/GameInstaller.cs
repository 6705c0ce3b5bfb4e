using Quillmark.Analytics;
using Quillmark.Rivi;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;
using VaultRun.Platform.Injection;
using VaultRun.Platform.Messaging;
using VaultRun.Platform.Sdk;

namespace Quillmark.GameName;

/// <summary>
/// The game scene's composition root: creates the save store, binds it with the message broker and the analytics
/// manager, starts analytics with the user id, sets the frame rate and starts the social SDK.
/// </summary>
public sealed class GameInstaller : MonoInstaller
{
    /// <summary>The store's validity result is only logged by the store itself; the game needs nothing more of it.</summary>
    private static readonly Action<bool> IgnoreValidity = _ => { };

    private ISaveSystem? _saveSystem;

    public override void InstallBindings()
    {
        var validity = IgnoreValidity;
        var runtime = World.Runtime;
        _saveSystem = new SaveSystemJson(runtime, "SaveData", true, 1.0f, true, validity);
        Container.BindInstance<ISaveSystem>(_saveSystem);

        // Before anything reads progress: a save keyed by list places is moved to level file names.
        VaultRun.Game.Progress.IndexKeyMove.Run(_saveSystem, runtime);
        VaultRun.Game.Progress.IndexKeyMove.NameStoredLevel(runtime.Preferences);
        Container.BindInstance<IMessageBroker>(MessageBroker.Of(runtime));

        var settings = AnalyticsSettings.Of(runtime);
        var wrapper = new GameAnalyticsWrapper(World);
        var manager = new AnalyticsManager(settings, wrapper, runtime);
        Container.BindInstance<AnalyticsManager>(manager);

        // Without the player's consent no user id is made and the providers switch off.
        var consent = PlayerSettings.Of(runtime).Analytics;
        var userId = consent ? new UserIdManager(runtime).GetUserId() : null;
        manager.QuillmarkInitialize(consent, userId);

        // A tester pressing "remove all saved data" in the debug panel expects the game's store to be wiped.
        DebugOptions.Of(runtime).UseSaveSystem(_saveSystem);
    }

    protected override void Awake()
    {
        World.Runtime.Application.TargetFrameRate = 60;
        InitializeFacebook();
    }

    private void InitializeFacebook()
    {
        var social = World.Runtime.SocialSdk;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Init(FacebookInitCallback);
    }

    private void FacebookInitCallback()
    {
        var social = World.Runtime.SocialSdk;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else if (AnalyticsSettings.Of(World.Runtime).LoggingEnabled)
        {
            World.Runtime.Log.Warning("QUILLMARK ANALYTICS: Failed to Initialize the Facebook SDK");
        }
    }
}
