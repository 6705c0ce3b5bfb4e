/*
 * Loads one scene, adds a second and marks a further object to survive scene loads, then quits the
 * world and checks that unloading destroys the objects of all three.
 */
namespace VaultRun.Platform.Tests.Core;

public class UnloadAllImmediatelyTests
{
    private sealed class Watch : Component
    {
        public bool Destroyed { get; private set; }

        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void DestroysTheObjectsOfEveryScenePersistentOnesIncludedAfterTheWorldHasQuit()
    {
        using var world = new World(new WorldSettings { RethrowComponentErrors = true });
        Watch? inScene = null;
        Watch? additive = null;
        world.Scenes.Register(0, "main", (w, _) => inScene = w.CreateObject("a").AddComponent<Watch>());
        world.Scenes.Register(1, "extra", (w, _) => additive = w.CreateObject("b").AddComponent<Watch>());
        world.Scenes.LoadImmediately(0);
        // Additive mode keeps scene 0 loaded, so two scenes are open when unloading starts.
        world.Scenes.LoadImmediately(1, LoadSceneMode.Additive);
        var kept = world.CreateObject("kept");
        var persistent = kept.AddComponent<Watch>();
        world.MarkSurvivesSceneLoads(kept);
        world.Frame(1.0 / 60.0);
        world.Quit();

        // No frame follows, so destruction must be complete when the call returns.
        world.Scenes.UnloadAllImmediately();

        // Comparing one tuple shows in a failure which of the three survived.
        Assert.Equal((true, true, true), (inScene!.Destroyed, additive!.Destroyed, persistent.Destroyed));
        Assert.Empty(world.Scenes.LoadedScenes);
        Assert.Empty(world.Scenes.PersistentScene.RootObjects);
    }
}
