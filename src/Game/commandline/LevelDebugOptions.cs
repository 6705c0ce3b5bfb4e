/*
 * Backs the debug panel's level entries with whatever world the supplied delegate returns at that
 * moment. Reads prefer the live GameManager and fall back to stored preferences or a neutral
 * value, so they still answer without a world or a running game scene. Setting the level index
 * writes preferences first, then reloads the game scene if it is active.
 */
using System.ComponentModel;
using VaultRun.Platform;
using VaultRun.Platform.Debug;
using VaultRun.Platform.Sdk;
using DisplayNameAttribute = VaultRun.Platform.Debug.DisplayNameAttribute;

namespace VaultRun.Game.CommandLine;

/// <summary>The game's own debug-panel entries: the level being played (settable) and the last analytics events.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The debug panel lists an option container's instance members.")]
public sealed class LevelDebugOptions
{
    private const string CategoryName = "Level";
    private readonly Func<World?> _world;

    public LevelDebugOptions(Func<World?> world)
    {
        _world = world;
    }

    /// <summary>The zero-based level index; setting it stores it and plays that level at once.</summary>
    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Level Index")]
    [NumberRange(0, 9999)]
    [Increment(1)]
    public int LevelIndex
    {
        // The running manager's level wins; without one, the stored index for the current level
        // list, or 0 without a world.
        get => Manager?._levelManager.CurrentLevel() ?? (_world() is { } w ? LevelManager.StoredIndex(w.Runtime.Preferences, w.Features.Find<VaultRunGame>()?.Levels.Current) : 0);
        set
        {
            var world = _world();
            if (world is null)
            {
                return;
            }

            // Stored before the reload below, so the reloaded scene can find it; a negative value
            // such as -3 becomes 0.
            LevelManager.StoreIndex(world.Runtime.Preferences, world.Features.Find<VaultRunGame>()?.Levels.Current, Math.Max(0, value));
            world.Runtime.Preferences.Save();
            // In any other scene the index is only stored.
            if (world.Scenes.ActiveScene.BuildIndex == Scenes.GameScene.BuildIndex)
            {
                world.Scenes.LoadScene(Scenes.GameScene.BuildIndex);
            }
        }
    }

    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Level Name")]
    public string LevelName => Manager?.CurrentLevelObject?.LevelName ?? "-";

    /// <summary>
    /// At most six entries, and empty when there is no world or the analytics SDK is of another
    /// type.
    /// </summary>
    [Category(CategoryName)]
    [Sort(1)]
    [DisplayName("Last Analytics Events")]
    public IReadOnlyList<string> LastAnalyticsEvents =>
        (_world()?.Runtime.AnalyticsSdk as OutboxAnalyticsSdk)?.RecentEvents.Take(6).Select(e => e.ToString()).ToArray() ?? Array.Empty<string>();

    /// <summary>
    /// Searched for on each access, so no manager is held across a scene reload.
    /// </summary>
    private GameManager? Manager => _world()?.FindObjectOfType<GameManager>();
}
