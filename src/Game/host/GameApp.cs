using Quillmark.Rivi.Samples;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Host;

/// <summary>Puts the game together: application facts, content, and the scenes by build index.</summary>
public static class GameApp
{
    /// <summary>Points the application at its data folder and content.</summary>
    public static void ConfigureApplication(string? dataDir, string? contentRoot)
    {
        if (contentRoot is not null)
        {
            ContentPaths.ContentRoot = contentRoot;
        }

        Resources.Root = Path.Combine(ContentPaths.ContentRoot, "Resources");
        Application.PersistentDataPath = dataDir ?? Application.DefaultDataPath();
        Application.TargetFrameRate = 60;
    }

    /// <summary>A world with the game's scenes registered.</summary>
    public static World CreateWorld(LevelSource levels, WorldSettings? settings = null)
    {
        var world = new World(settings);
        RegisterScenes(world, levels);
        return world;
    }

    public static void RegisterScenes(World world, LevelSource levels)
    {
        world.Scenes.Register(GameScene.BuildIndex, GameScene.Name, (w, _) => GameScene.Build(w, levels.Current));
        SamplesScene.Register(world);
    }
}
