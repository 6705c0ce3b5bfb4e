using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>Authors the game scene's attempt recorder, best run keeper and ghost.</summary>
internal static class ReplayBuilder
{
    /// <summary>Added after the game manager, so each fixed step they see the state the manager left.</summary>
    public static AttemptRecorder Build(World world, GameManager manager, LevelManager levelManager)
    {
        var recorder = manager.SceneObject.AddComponent<AttemptRecorder>();
        recorder._manager = manager;
        recorder._levelManager = levelManager;
        ReplaySaver.Build(world, manager.SceneObject);
        var keeper = manager.SceneObject.AddComponent<BestRunKeeper>();
        keeper._recorder = recorder;
        world.FindObjectOfType<GhostToggle>(includeInactive: true)!._keeper = keeper;
        var ghost = manager.SceneObject.AddComponent<GhostRacer>();
        ghost._manager = manager;
        ghost._recorder = recorder;
        ghost._keeper = keeper;
        return recorder;
    }
}
