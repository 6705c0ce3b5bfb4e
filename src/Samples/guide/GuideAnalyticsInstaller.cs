using Quillmark.Analytics;
using VaultRun.Platform.Injection;

namespace Quillmark.Rivi.Samples.Guide;

/// <summary>
/// The framework guide's example of starting analytics in a scene of one's own, as the game's composition root does:
/// events raised before <c>QuillmarkInitialize</c> wait in the manager's queue and are sent, in order, by it.
/// </summary>
public class GuideAnalyticsInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        var manager = new AnalyticsManager(AnalyticsSettings.Of(World.Runtime), new GameAnalyticsWrapper(World), World.Runtime);
        Container.BindInstance(manager);

        // Queued: the providers are not initialised yet.
        manager.OnCustomEvent("guide_scene_opened");

        manager.QuillmarkInitialize(true, new UserIdManager(World.Runtime).GetUserId());
    }
}
