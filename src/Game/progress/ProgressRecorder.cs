using Quillmark.Rivi.Utils;
using R3;
using VaultRun.Platform;

namespace VaultRun.Game.Progress;

/// <summary>Keeps a won level in the game's save store the moment it is won; the store comes from the scene's container.</summary>
public sealed class ProgressRecorder : Behaviour
{
    [SerializeField] internal LevelManager _levelManager = null!;
    private IDisposable? _wins;

    /// <summary>The progress of the game's store; without a container it remembers nothing.</summary>
    public GameProgress Progress { get; private set; } = new(null, Array.Empty<string>(), null);

    public void Construct(ISaveSystem saveSystem)
    {
        Progress = new GameProgress(saveSystem, LevelFileKeys.Files(_levelManager.levelList), World.Runtime);

        // The player is told on screen, as for the preferences: the win counts now but will not be remembered.
        Progress.SaveFailed += e => SaveProblemNotice.Raise(World, StoreWriteWarnings.CauseOf(e));
        Progress.AdoptStoredLevel(LevelManager.StoredIndex(World.Runtime.Preferences, _levelManager.levelList));
    }

    protected override void OnEnable() => _wins = GameMoments.Of(World).Win.Subscribe(RecordWin);

    protected override void OnDisable() => _wins?.Dispose();

    private void RecordWin(WinMoment win)
    {
        var count = _levelManager.levelList.levels.Length;
        Progress.RecordWin(_levelManager.CurrentLevel() % count, Math.Max(0, win.Platform));
    }
}
