using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Game.Replays;

/// <summary>Offers every finished attempt as the level's best run; the store comes from the scene's container.</summary>
public sealed class BestRunKeeper : Behaviour
{
    [SerializeField] internal AttemptRecorder _recorder = null!;
    private Action<Replay>? _onRecorded;

    /// <summary>The best runs of the game's store; without a container nothing is kept.</summary>
    public BestRuns Runs { get; private set; } = new(null, null);

    public void Construct(ISaveSystem saveSystem)
    {
        Runs = new BestRuns(saveSystem, World.Runtime);

        // As for a win: the run counts now, and the player learns it will not be remembered.
        Runs.SaveFailed += e => SaveProblemNotice.Raise(World, StoreWriteWarnings.CauseOf(e));
    }

    protected override void OnEnable()
    {
        _onRecorded ??= Offer;
        _recorder.Recorded += _onRecorded;
    }

    protected override void OnDisable() => _recorder.Recorded -= _onRecorded;

    private void Offer(Replay attempt)
    {
        if (Runs.Offer(attempt, _recorder.Fingerprint.Result))
        {
            World.Runtime.Log.Info($"New best run on level {attempt.LevelNumber}: {attempt.Describe(_recorder.PlatformCount)}.");
        }
    }
}
