using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Replays;

/// <summary>
/// Races the player against the level's best run: a translucent copy of the runner and pole that shows, step by
/// step from the start of the player's run, the poses a ghost world wrote ahead of time. The copy has shapes only,
/// no bodies or colliders, so the player's world never feels it.
/// </summary>
public sealed class GhostRacer : Behaviour
{
    /// <summary>The longest run a ghost shows, five minutes: a best run's length comes from a file a player can edit.</summary>
    public const int MaxSteps = 5 * 60 * 60;

    public static readonly Color GhostColour = new(0.45f, 0.8f, 1f, 0.55f);

    /// <summary>Steps a lost run's ghost takes to fade out once its fall is over, one second.</summary>
    public const int FadeSteps = 50;

    [SerializeField] internal GameManager _manager = null!;
    [SerializeField] internal AttemptRecorder _recorder = null!;
    [SerializeField] internal BestRunKeeper _keeper = null!;
    private SceneObject[] _mirrors = Array.Empty<SceneObject>();
    private MeshRenderer[] _looks = Array.Empty<MeshRenderer>();
    private bool[] _shownParts = Array.Empty<bool>();
    private bool _decided;
    private bool _shown = true;
    private int _runSteps;
    private float _alpha = GhostColour.A;
    private bool _faded;

    /// <summary>The ghost's poses, once a race has begun.</summary>
    public GhostPoses? Poses { get; private set; }

    /// <summary>The ghost's drawn parts, in the order of <see cref="GhostRun.Parts"/> of the player's runner.</summary>
    public IReadOnlyList<SceneObject> Mirrors => _mirrors;

    /// <summary>The pose step shown now, or −1 when none is.</summary>
    public int ShownStep { get; private set; } = -1;

    /// <summary>Where the ghost's runner is shown now.</summary>
    public System.Numerics.Vector3 RunnerPosition => Poses is { } poses && ShownStep >= 0 ? poses.RunnerPosition(ShownStep) : default;

    /// <summary>Races the plan on this load's level; its ghost is simulated on a worker.</summary>
    public void Race(TouchPlan plan, int steps)
    {
        _decided = true;
        BuildMirrors();
        var key = plan.ToString();
        var index = _recorder.ListIndex;
        var list = _recorder._levelManager.levelList;

        // A reloaded level list is new data: its ghost is played again.
        // A restart of the same level races the same ghost: its buffer is kept in the world for its next load.
        var kept = World.Features.Find<Kept>();
        if (kept is not null && kept.Plan == key && kept.Level == index && ReferenceEquals(kept.List, list) && !kept.Poses.Cancelled)
        {
            Poses = kept.Poses;
        }
        else
        {
            kept?.Poses.Cancel();
            Poses = GhostRun.Start(World, VaultRunGame.Of(World).WithLevels(list), index, plan, _mirrors.Length, Math.Clamp(steps, 1, MaxSteps) + GhostRun.TailSteps);
            World.Features.Set(new Kept(key, index, list, Poses));
        }
    }

    /// <summary>Shows or hides the ghost (the pause menu's switch).</summary>
    public void SetShown(bool shown)
    {
        _shown = shown;
        if (!shown)
        {
            HideAll();
        }

        if (shown && Poses is null)
        {
            // Turned on after this load chose no ghost: look for the best run again.
            _decided = false;
        }
    }

    // Made for a race only: the bot's trial attempts load the scene thousands of times and never race.
    private void BuildMirrors()
    {
        if (_mirrors.Length > 0)
        {
            return;
        }

        var parts = GhostRun.Parts(_manager.Player);
        _mirrors = new SceneObject[parts.Count];
        _shownParts = new bool[parts.Count];
        _looks = new MeshRenderer[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var source = parts[i];
            // Parentless: a pose is set as it was written, with no parent to undo.
            var mirror = World.CreateObject("Ghost " + source.SceneObject.Name);
            // Shown and hidden by its look alone: switching a look costs nothing, where switching an object walks it.
            _looks[i] = MeshRenderer.AddTo(mirror, source.Shape, source.Size, GhostColour, source.Center, castsShadow: false, emission: 0.75f);
            _looks[i].Enabled = false;
            _mirrors[i] = mirror;
        }
    }

    protected override void Update(float deltaTime)
    {
        if (_decided || !_recorder.Fingerprint.IsCompleted)
        {
            return;
        }

        // Decided once per load, when the level's fingerprint is known: only a best run made on this data races.
        _decided = true;
        var runs = _keeper.Runs;
        _shown = runs.GhostsOn;
        if (runs.HasStore && _shown && runs.Best(_recorder.LevelFile, _recorder.Fingerprint.Result) is { } best && best.TouchPlan() is { } plan)
        {
            Race(plan, best.Step);
        }
    }

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        var poses = Poses;
        if (poses is null)
        {
            return;
        }

        // Runs after the game manager: on the step the player's run starts, the ghost shows its own first step.
        var step = _manager.State == GameManager.GameState.Start ? 0 : _runSteps++;
        var ready = poses.Ready;
        if (ready == 0)
        {
            return;
        }

        // A lost run's ghost does not stay where it fell: past its last pose it fades out, and is gone.
        var past = poses.Complete && poses.Lost ? step - (ready - 1) : 0;
        if (past >= FadeSteps)
        {
            ShownStep = -1;
            if (!_faded)
            {
                _faded = true;
                HideAll();
            }

            return;
        }

        Show(Math.Min(step, ready - 1), poses, past > 0 ? GhostColour.A * (1f - (past / (float)FadeSteps)) : GhostColour.A);
    }

    private void Show(int step, GhostPoses poses, float alpha)
    {
        ShownStep = step;
        if (!_shown)
        {
            return;
        }

        if (alpha != _alpha)
        {
            _alpha = alpha;
            var colour = GhostColour with { A = alpha };
            foreach (var look in _looks)
            {
                look.Color = colour;
            }
        }

        for (var i = 0; i < _mirrors.Length; i++)
        {
            poses.Read(step, i, out var position, out var rotation, out var scale, out var visible);
            if (visible != _shownParts[i])
            {
                _shownParts[i] = visible;
                _looks[i].Enabled = visible;
            }

            if (!visible)
            {
                continue;
            }

            var placement = _mirrors[i].Placement;
            placement.SetPositionAndRotation(position, rotation);
            if (placement.LocalScale != scale)
            {
                placement.LocalScale = scale;
            }
        }
    }

    // A ghost still running ahead is stopped with its race (a complete one stays for the next load).
    protected override void OnDestroy()
    {
        if (Poses is { Complete: false } poses)
        {
            poses.Cancel();
        }
    }

    private void HideAll()
    {
        for (var i = 0; i < _mirrors.Length; i++)
        {
            _shownParts[i] = false;
            _looks[i].Enabled = false;
        }
    }

    private sealed record Kept(string Plan, int Level, LevelList List, GhostPoses Poses);
}
