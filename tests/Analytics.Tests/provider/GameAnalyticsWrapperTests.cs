/*
 * Runs GameAnalyticsWrapper against a world and an SDK that appends events to an outbox file. The
 * constructor puts that SDK on the folder's runtime before a world is made from it. One test
 * follows the SDK's scene object across a scene load, the other follows events from the manager to
 * the lines of the file.
 */
using Newtonsoft.Json.Linq;
using Quillmark.Analytics;
using VaultRun.Platform;
using VaultRun.Platform.Sdk;

namespace VaultRun.Analytics.Tests.Provider;

public sealed class GameAnalyticsWrapperTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public GameAnalyticsWrapperTests() => _folder.Runtime.AnalyticsSdk = new OutboxAnalyticsSdk(_folder.Runtime);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Scene 1 is loaded and registered so that a test can load it again and have the old scene's
    /// objects torn down.
    /// </summary>
    private World GameWorld()
    {
        var world = _folder.NewWorld();
        world.Scenes.Register(1, "game", (w, _) => w.CreateObject("level"));
        world.Scenes.LoadImmediately(1);
        return world;
    }

    [Fact]
    public void InstantiateMakesOneSdkObjectAndReusesItAfterASceneLoad()
    {
        var world = GameWorld();
        var wrapper = new GameAnalyticsWrapper(world);

        wrapper.Instantiate("user-1");
        var sdkObject = Assert.Single(world.FindObjectsOfType<AnalyticsSdkComponent>()).SceneObject;
        Assert.Equal("GameAnalytics", sdkObject.Name);

        // With the name changed, a lookup by name would miss the object and make a second one. The
        // next Instantiate must find it anyway and restore the name.
        sdkObject.Name = "renamed";
        world.Scenes.LoadScene(1);
        // The load requested above is carried out while frames run.
        world.RunFrames(3);
        wrapper.Instantiate("user-2");

        Assert.Same(sdkObject, Assert.Single(world.FindObjectsOfType<AnalyticsSdkComponent>()).SceneObject);
        Assert.Equal("GameAnalytics", sdkObject.Name);
        Assert.True(_folder.Runtime.AnalyticsSdk.IsInitialized);
        Assert.Equal("user-2", _folder.Runtime.AnalyticsSdk.CustomUserId);
    }

    [Fact]
    public void ALevelEndTravelsFromTheManagerToTheOutbox()
    {
        var world = GameWorld();
        var manager = new AnalyticsManager(AnalyticsFixture.Settings(logging: false), new GameAnalyticsWrapper(world), _folder.Runtime);
        // Raised before initialisation, so it waits in the queue; its line must still carry
        // user-9.
        manager.OnGameStarted("level_0003");

        manager.QuillmarkInitialize(true, "user-9");
        manager.OnGameCompleted("level_0003");
        manager.OnGameFailed(42.75f, "level_0003");
        manager.OnCustomEvent("jump", 0f);
        manager.OnCustomEvent("land");

        var lines = File.ReadAllLines(Path.Combine(_folder.Data, OutboxAnalyticsSdk.OutboxFileName)).Select(JObject.Parse).ToArray();
        Assert.All(lines, l => Assert.Equal("user-9", (string?)l["userId"]));
        // A level end without a score must have no score property, shown here as "-", while 42.75
        // arrives as 42.
        Assert.Equal(
            ["Start level_0003 -", "Complete level_0003 -", "Fail level_0003 42"],
            lines.Take(3).Select(l => $"{l["status"]} {l["progression"]} {l["score"]?.ToString() ?? "-"}"));
        // A value of zero is written out as a value.
        Assert.Equal(0f, (float)lines[3]["value"]!);
        // The indexer gives null just when the property is absent; a property holding JSON null
        // would give a token and fail this check.
        Assert.Null(lines[4]["value"]);
    }
}
