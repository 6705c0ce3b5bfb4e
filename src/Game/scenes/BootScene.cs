using Quillmark.Rivi.Bootstrap;
using VaultRun.Game.Audio;
using VaultRun.Platform;
using VaultRun.Platform.Video;

namespace VaultRun.Game.Scenes;

/// <summary>Authors the boot scene (build index 0): the splash video and the loader of the game scene.</summary>
public static class BootScene
{
    public const int BuildIndex = 0;
    public const string Name = "Boot";

    /// <summary>The splash clip of a game's content.</summary>
    public static string SplashPathOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.ContentRoot, "video", "splash.json");
    }

    public static void Build(World world)
    {
        // The sounds are made here, at start-up, while the splash plays.
        GameAudio.Ensure(world);

        var obj = world.CreateObject("Boot");
        var video = obj.AddComponent<VideoPlayer>();
        try
        {
            video.Clip = VideoClip.Load(SplashPathOf(world.Runtime));
        }
        catch (FormatException e)
        {
            // Without a clip the player reports that it cannot play, and the loader starts the game at once.
            world.Runtime.Log.Error(e.Message);
        }

        var loader = obj.AddComponent<LoadGameScene>();
        loader._splashVideo = video;
        loader._sceneToLoad = GameScene.BuildIndex;
        loader._loadSceneMode = LoadSceneMode.Single;
    }
}
