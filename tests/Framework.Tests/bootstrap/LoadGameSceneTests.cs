/*
 * Checks the boot scene's loader, which plays a splash video while the game scene loads and then
 * lets that scene activate. Boot builds a world with the boot scene at index 0 and the game scene
 * at index 1, and the tests drive it frame by frame at a fixed step. Times are read from the
 * world's own clock, so the results do not depend on the speed of the machine.
 */
using Quillmark.Rivi.Bootstrap;
using VaultRun.Platform;
using VaultRun.Platform.Video;

namespace VaultRun.Framework.Tests.Bootstrap;

public class LoadGameSceneTests
{
    private readonly GameRuntime _runtime = new();

    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// A null length leaves the player without a clip, which stands for a splash that cannot play.
    /// The loader's fields are filled once AddComponent has returned, before the first frame runs.
    /// </summary>
    private World Boot(float? clipSeconds, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, _runtime);
        world.Scenes.Register(0, "Boot", (w, _) =>
        {
            var obj = w.CreateObject("Loader");
            var video = obj.AddComponent<VideoPlayer>();
            video.Clip = clipSeconds is { } s ? new VideoClip("splash", s) : null;
            var loader = obj.AddComponent<LoadGameScene>();
            loader._splashVideo = video;
            loader._loadSceneMode = mode;
        });
        world.Scenes.Register(1, "Game", (w, _) => w.CreateObject("GameMarker"));
        world.Scenes.LoadImmediately(0);
        return world;
    }

    /// <summary>Runs frames until the game scene is loaded; returns the game time it activated at.</summary>
    private static double RunUntilGame(World world, double limit = 12)
    {
        while (world.Time.FrameTime < limit)
        {
            world.Frame(Frame);
            if (world.Scenes.GetSceneByBuildIndex(1) is not null)
            {
                return world.Time.FrameTime;
            }
        }

        // NaN sorts below every number, so Assert.InRange fails when the game scene did not load
        // within the limit.
        return double.NaN;
    }

    /// <summary>
    /// The game follows about 0.1 seconds after the clip ends, so 3 gives 3.1 and 2.5 gives 2.6. A
    /// clip of 8 seconds is cut off at the 5 second limit.
    /// </summary>
    [Theory]
    [InlineData(3f, 3.1)]
    [InlineData(2.5f, 2.6)]
    [InlineData(8f, 5.0)]
    public void TheGameActivatesShortlyAfterTheSplashOrAtTheTimeLimit(float clip, double expected)
    {
        var world = Boot(clip);

        var at = RunUntilGame(world);

        // The upper margin of 0.1 seconds is six frames of 1/60, room for the steps between the
        // decision and the activation.
        Assert.InRange(at, expected - 0.001, expected + 0.1);
        // Single mode unloads the boot scene when the game scene takes over.
        Assert.Null(world.Scenes.GetSceneByBuildIndex(0));
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void TheLoadStartsOnTheFirstFrameTheSplashPlaysAndWaitsForActivation()
    {
        var world = Boot(3f);
        var loader = world.FindObjectOfType<LoadGameScene>()!;

        world.Frame(Frame);

        // One frame is enough for the load to begin, so it runs behind the splash and does not
        // wait for its end.
        Assert.NotNull(loader.SceneLoad);
        Assert.False(loader.SceneLoad!.AllowSceneActivation);
        world.RunFor(1.0, Frame);
        Assert.False(loader.SceneLoad.IsDone);
        // A load whose activation is held back stops at 0.9 and is not done; waiting for IsDone
        // before allowing activation would hang.
        Assert.Equal(0.9f, loader.SceneLoad.Progress);
    }

    [Fact]
    public void AdditiveLoadingKeepsTheBootSceneAndMakesTheGameSceneActive()
    {
        var world = Boot(1f, LoadSceneMode.Additive);

        RunUntilGame(world);
        // One more frame after the scene appears, before checking which scene is active.
        world.Frame(Frame);

        Assert.NotNull(world.Scenes.GetSceneByBuildIndex(0));
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void ASplashThatCannotPlayStillStartsTheGame()
    {
        using var log = _runtime.Log.Capture();
        var world = Boot(null);

        var at = RunUntilGame(world);

        // Without a clip the game starts almost at once; waiting for the 5 second limit would fail
        // here.
        Assert.InRange(at, 0, 0.2);
        Assert.Contains(log.MessagesOf(LogLevel.Warning), m => m.Contains("splash cannot play"));
    }
}
