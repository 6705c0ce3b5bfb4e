/*
 * Runs the guide's analytics example in a scene of its own and compares the events that reach an
 * OutboxAnalyticsSdk. The service is assigned to the runtime before the scene loads, and a frame
 * runs before the level's end is reported.
 */
using Quillmark.Rivi.Samples.Guide;
using VaultRun.Platform;
using VaultRun.Platform.Injection;
using VaultRun.Platform.Sdk;

namespace VaultRun.Samples.Tests.Guide;

public class GuideAnalyticsTests
{
    private const int GuideScene = 60;

    [Fact]
    public void TheGuidesEventsReachTheServiceInOrderTheQueuedOneFirst()
    {
        GuideAnalyticsUser? user = null;
        using var samples = new SamplesWorld(register: world => world.Scenes.Register(GuideScene, "Guide", (w, _) =>
        {
            var context = w.CreateObject("SceneContext");
            context.AddComponent<SceneContext>();
            context.AddComponent<GuideAnalyticsInstaller>();
            user = w.CreateObject("Level").AddComponent<GuideAnalyticsUser>();
            user.Level = 3;
        }));
        var sdk = new OutboxAnalyticsSdk(samples.Runtime);
        samples.Runtime.AnalyticsSdk = sdk;
        samples.Load(GuideScene);
        samples.World.Frame(1.0 / 60.0);
        user!.ReportEnd(won: true, score: 42);

        // RecentEvents lists the newest first, so it is reversed into sending order. Level 3
        // appears padded to four digits, as level_0003.
        Assert.Equal(
            ["design guide_scene_opened", "Start level_0003", "Complete level_0003 score 42", "design guide_level_end = 42"],
            sdk.RecentEvents.Reverse().Select(e => e.ToString()));
    }
}
