/*
 * Boots the game with an outbox analytics SDK and a local social SDK set on the runtime, then
 * checks what the boot and a played level leave behind. Analytics is judged by the events in the
 * outbox file, the social SDK by its counters, and the wiring by what the scene's container
 * resolves. The SDKs have to be on the runtime before Boot, which is why the constructor sets
 * them.
 */
using Newtonsoft.Json.Linq;
using Quillmark.Analytics;
using Quillmark.Rivi.Utils;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Injection;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.Tests.Composition;

/// <summary>The whole road: boot, the composition root, a level played, and what reaches the analytics outbox.</summary>
public sealed class CompositionTests : IDisposable
{
    private readonly GameFixture _fx = new();
    private readonly LocalSocialSdk _social = new();

    public CompositionTests()
    {
        _fx.Runtime.AnalyticsSdk = new OutboxAnalyticsSdk(_fx.Runtime);
        _fx.Runtime.SocialSdk = _social;
    }

    /// <summary>
    /// New SDKs replace the ones the test used before the fixture goes, so the runtime no longer
    /// refers to the inspected _social.
    /// </summary>
    public void Dispose()
    {
        _fx.Runtime.AnalyticsSdk = new OutboxAnalyticsSdk(_fx.Runtime);
        _fx.Runtime.SocialSdk = new LocalSocialSdk();
        _fx.Dispose();
    }

    private string OutboxPath => Path.Combine(_fx.Runtime.Application.PersistentDataPath, OutboxAnalyticsSdk.OutboxFileName);

    /// <summary>
    /// A missing file counts as no events; otherwise each line is parsed as one JSON object, in the
    /// order written.
    /// </summary>
    private List<JObject> Outbox() =>
        File.Exists(OutboxPath)
            ? File.ReadAllLines(OutboxPath).Select(JObject.Parse).ToList()
            : new List<JObject>();

    private static string Line(JObject e) => $"{e["status"]} {e["progression"]}";

    [Fact]
    public void BootingAndWinningLevelThreeSendsStartThenCompleteUnderTheStoredUserId()
    {
        // The same level three times, so that index 2 exists; it is reported as level_0003, the
        // index plus one.
        var levels = _fx.Custom(WholeAttemptTests.Hurdle, WholeAttemptTests.Hurdle, WholeAttemptTests.Hurdle);
        using (var game = levels.Boot(2))
        {
            var result = game.Play(TouchPlan.StartThen((116, 154)));
            Assert.True(result.Won);
        }

        var events = Outbox();
        Assert.Equal(["Start level_0003", "Complete level_0003"], events.Select(Line));
        // The id is read back through a separate store object, so it must have been saved and not
        // merely held by the running game.
        var stored = new SaveSystemJson(_fx.Runtime, "Analytics", false, 1f, false, null).GetValue<string>("userId");
        Assert.Equal(64, stored!.Length);
        Assert.All(events, e => Assert.Equal(stored, (string?)e["userId"]));
    }

    [Fact]
    public void ACrashIsReportedAsAFailure()
    {
        using (var game = _fx.Game.Boot(0))
        {
            // The plan holds the start tap and no vault, so the runner crashes.
            Assert.False(game.Play(TouchPlan.StartThen()).Won);
        }

        Assert.Equal(["Start level_0001", "Fail level_0001"], Outbox().Select(Line));
    }

    [Fact]
    public void ASecondLoadOfTheGameSceneReportsASecondActivationAndDoesNotInitialiseAgain()
    {
        using var game = _fx.Game.Boot(0);
        game.Step(3);
        Assert.True(_social.IsInitialized);
        Assert.Equal(1, _social.ActivationCount);
        Assert.Equal(60, _fx.Runtime.Application.TargetFrameRate);

        // The reset loads the scene again within the same runtime: activations go from 1 to 2
        // while InitCount stays at 1.
        game.Manager.OnReset();
        game.Step(3);

        Assert.Equal(2, _social.ActivationCount);
        Assert.Equal(1, _social.InitCount);
    }

    [Fact]
    public void TheSceneReceivesTheStoreAndTheInitialisedManager()
    {
        using var game = _fx.Game.Boot(0);
        var context = game.World.FindObjectOfType<SceneContext>()!;
        var store = context.Container!.Resolve<ISaveSystem>();

        Assert.IsType<SaveSystemJson>(store);
        Assert.True(File.Exists(Path.Combine(_fx.Runtime.Application.PersistentDataPath, "SaveData")));
        // The same instance, not just the same type: the manager the scene gets must be the one
        // whose providers were initialised.
        Assert.Same(context.Container.Resolve<AnalyticsManager>(), GameManager.AnalyticsOf(_fx.Runtime));
        Assert.True(GameManager.AnalyticsOf(_fx.Runtime)!.ProvidersInitialized);
    }
}
