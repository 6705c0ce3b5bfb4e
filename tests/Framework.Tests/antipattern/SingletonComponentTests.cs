/*
 * Checks how singleton components are made on first access, survive or end with a scene load, deal
 * with a second instance and behave after quitting. The nested types differ in two overrides:
 * IsPersistent decides whether the object outlives a scene load, and
 * MultipleInstanceDestroyStrategy decides what an extra instance destroys. Each test builds its
 * own world through GameWorld and reaches the instance through Of.
 */
using Quillmark.Rivi.AntiPattern;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.AntiPattern;

public class SingletonComponentTests
{
    // Each test has its own singleton types: the instance and the quit flag are class-wide per type.
    private sealed class Audio : SingletonComponent<Audio>
    {
    }

    /// <summary>
    /// Not persistent, so its object goes with the scene it was made in.
    /// </summary>
    private sealed class Hud : SingletonComponent<Hud>
    {
        protected override bool IsPersistent() => false;
    }

    private sealed class Music : SingletonComponent<Music>
    {
    }

    /// <summary>
    /// An extra instance takes its whole scene object with it, not just the component.
    /// </summary>
    private sealed class Pool : SingletonComponent<Pool>
    {
        protected override DestroyStrategy MultipleInstanceDestroyStrategy() => DestroyStrategy.SceneObject;
    }

    private sealed class Tracker : SingletonComponent<Tracker>
    {
        protected override bool IsPersistent() => false;
    }

    /// <summary>
    /// Returns a world with scene 0 loaded. Loading index 0 again replaces that scene, which is how
    /// the tests tear down what is not persistent.
    /// </summary>
    private static World GameWorld()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "game", (w, _) => w.CreateObject("level"));
        world.Scenes.LoadImmediately(0);
        return world;
    }

    [Fact]
    public void TheFirstAccessMakesANamedObjectThatSurvivesSceneLoadsWhenPersistent()
    {
        var world = GameWorld();

        var audio = SingletonComponent<Audio>.Of(world)!;
        var hud = SingletonComponent<Hud>.Of(world)!;

        // An object made on demand is named after the full type name, in angle brackets.
        Assert.Equal("<" + typeof(Audio).FullName + ">", audio.SceneObject.Name);
        Assert.Same(audio, SingletonComponent<Audio>.Of(world));
        world.Scenes.LoadScene(0);
        // LoadScene is completed by running frames, so the checks must come after them.
        world.RunFrames(3);

        Assert.False(audio.IsDestroyed);
        Assert.Same(audio, SingletonComponent<Audio>.Of(world));
        Assert.True(hud.IsDestroyed);
        // Access after the scene load must notice that the old instance is destroyed and make a
        // new one, not hand back the dead one.
        var freshHud = SingletonComponent<Hud>.Of(world)!;
        Assert.NotSame(hud, freshHud);
        Assert.False(freshHud.IsDestroyed);
    }

    [Fact]
    public void ASecondInstanceDestroysItselfOrItsObjectAndTheFirstStays()
    {
        var world = GameWorld();
        // Added by hand before any access, so this component becomes the instance and Of makes no
        // object of its own.
        var music = world.CreateObject("music").AddComponent<Music>();
        var pool = world.CreateObject("pool").AddComponent<Pool>();

        var extraMusic = world.CreateObject("more music").AddComponent<Music>();
        var extraPool = world.CreateObject("more pool").AddComponent<Pool>();
        // Gives the extra instances a frame in which their destruction takes effect.
        world.RunFrames(1);

        Assert.Same(music, SingletonComponent<Music>.Of(world));
        Assert.Same(pool, SingletonComponent<Pool>.Of(world));
        Assert.True(extraMusic.IsDestroyed);
        // Music keeps the default strategy, which removes the component and leaves its object in
        // the world.
        Assert.False(extraMusic.SceneObject.IsDestroyed);
        Assert.True(extraPool.SceneObject.IsDestroyed);
        Assert.False(music.IsDestroyed || pool.IsDestroyed);
    }

    [Fact]
    public void OnceQuittingADestroyedSingletonIsNotMadeAgain()
    {
        var world = GameWorld();
        // Tracker is not persistent, so the scene load below will destroy it.
        var tracker = SingletonComponent<Tracker>.Of(world)!;
        world.Quit();

        // Frames stop once quitting; a load still tears the scene down, as the end of the run does.
        world.Scenes.LoadImmediately(0);

        Assert.True(tracker.IsDestroyed);
        // After Quit, access gives null where it would otherwise make a new instance, so callers
        // must be ready for null during shutdown.
        Assert.Null(SingletonComponent<Tracker>.Of(world));
        // Looks among inactive objects too, to prove that the access above left nothing behind.
        Assert.Empty(world.FindObjectsOfType<Tracker>(includeInactive: true));
    }
}
