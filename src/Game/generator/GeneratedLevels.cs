using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Generator;

/// <summary>The generated levels in a data folder as a level list of their own, by file name, for the level tools.</summary>
public static class GeneratedLevels
{
    /// <summary>Every level file in <paramref name="folder"/> (the data folder's <c>generated/</c> by default), in name order; null when there is none.</summary>
    public static VaultRunGame? Source(GameRuntime runtime, string? folder = null)
    {
        folder ??= GeneratorCommands.FolderIn(runtime);
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var names = Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Order(StringComparer.Ordinal).ToArray();
        return names.Length == 0 ? null : VaultRunGame.Over(runtime, LevelList.FromFiles(folder, GameScene.LevelAssets, names));
    }
}
