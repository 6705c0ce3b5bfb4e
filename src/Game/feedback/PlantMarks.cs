using System.Collections.Concurrent;
using System.Numerics;
using VaultRun.Game.Bot;
using VaultRun.Platform;
using VaultRun.Platform.Rendering;

namespace VaultRun.Game.Feedback;

/// <summary>
/// On a level that asks for marks, draws on the track where a press wins before each obstacle: one stretch per hold
/// of the level's current proof, from the region stored with it, so a mark never disagrees with the physics. A mark
/// before a moving obstacle lights while a press on it would win and darkens between. Marks are a drawing only: they
/// have no collider and change no outcome.
/// </summary>
internal sealed class PlantMarks : Behaviour
{
    /// <summary>How far in front of a mark's near end a moving obstacle times it, in z.</summary>
    public const float TimedReach = 12f;

    /// <summary>Half a step of running, in z: each end of a mark reaches this far past the runner's place at its press.</summary>
    private const float HalfStep = 0.08f;

    private static readonly Color Glow = Color.FromHex("#3ff2d0");
    private static readonly Color Edge = Color.FromHex("#e9fffa");
    private static readonly ConcurrentDictionary<string, (DateTime Written, LevelProof? Proof)> Read = new(StringComparer.Ordinal);

    private readonly List<PlantMark> _marks = new();
    private GameManager? _manager;
    private bool _placed;
    private long _frame;

    /// <summary>The marks on the track now, nearest first; none on a level that does not ask for them or has no current proof.</summary>
    public IReadOnlyList<PlantMark> Marks => _marks;

    /// <summary>Fixed steps since the scene loaded: the frame a plan's press is counted in, which the marks light by.</summary>
    public long Frame => _frame;

    public void Configure(GameManager manager) => _manager = manager;

    // Counted in the fixed step, as the moving obstacles are, so a mark lights on the steps a press would win on.
    protected override void FixedUpdate(float fixedDeltaTime)
    {
        _frame++;
        if (!_placed && _manager?.CurrentLevelObject is { } level)
        {
            _placed = true;
            Place(level);
        }

        foreach (var mark in _marks)
        {
            if (mark.Timed)
            {
                Light(mark, mark.LitAt(_frame));
            }
        }
    }

    private void Place(Level level)
    {
        var levels = _manager!._levelManager;
        if (levels.GetCurrentLevelPrefab() is not LevelTemplate template || !template.Data.Marks)
        {
            return;
        }

        if (ProofOf(template, levels.CurrentLevel()) is not { Report: { } report })
        {
            return;
        }

        var d = template.Data;
        var stepsPerSecond = 1.0 / World.Time.FixedDeltaTime;
        // A proof file edited by hand may hold a region that is not one: it draws no mark rather than stop the level.
        var drawn = (report.Regions ?? Array.Empty<HoldRegion>()).Where(r => r is { Releases: not null, Z: { Length: 2 } z } && float.IsFinite(z[0]) && float.IsFinite(z[1]));
        foreach (var region in drawn)
        {
            var from = Math.Min(region.Z[0], region.Z[1]) - HalfStep;
            var to = Math.Max(region.Z[0], region.Z[1]) + HalfStep;
            var ahead = d.Obstacles.Where(o => o.From >= from).OrderBy(o => o.From).FirstOrDefault();
            // Rounded, so float steps do not push a whole number of steps per period past a mark's last press.
            double? period = ahead is { Rise: > 0f } moving && moving.From - from <= TimedReach ? Math.Round(moving.Period * stepsPerSecond, 3) : null;
            var mark = new PlantMark(from, to, region.FirstPress, region.LastPress, period);
            Draw(level, mark, d.Width);
            Light(mark, mark.LitAt(_frame));
            _marks.Add(mark);
        }
    }

    /// <summary>A glowing strip on the track over the stretch, with a bright line across each end to read its length by.</summary>
    private void Draw(Level level, PlantMark mark, float width)
    {
        var obj = World.CreateObject("PlantMark", level.Placement);
        obj.Placement.LocalPosition = new Vector3(0, 0.014f, (mark.From + mark.To) * 0.5f);
        var length = mark.To - mark.From;
        mark.Looks.Add(MeshRenderer.AddTo(obj, ShapeKind.Box, new Vector3(width * 0.86f, 0.01f, length), Glow, castsShadow: false, emission: 0.5f));
        foreach (var z in new[] { -length * 0.5f, length * 0.5f })
        {
            mark.Looks.Add(MeshRenderer.AddTo(obj, ShapeKind.Box, new Vector3(width * 0.92f, 0.016f, 0.12f), Edge, new Vector3(0, 0.002f, z), castsShadow: false, emission: 0.6f));
        }
    }

    private static void Light(PlantMark mark, bool lit)
    {
        for (var i = 0; i < mark.Looks.Count; i++)
        {
            var look = mark.Looks[i];
            var colour = i == 0 ? Glow : Edge;
            look.Color = lit ? colour : new Color(colour.R * 0.45f, colour.G * 0.45f, colour.B * 0.45f, i == 0 ? 0.35f : 0.6f);
            look.Emission = lit ? (i == 0 ? 0.5f : 0.6f) : 0f;
        }
    }

    /// <summary>The level's current proof, read once per proof file as written: the bot reloads levels thousands of times.</summary>
    /// <summary>A level without one is told once to the log, not on every reload.</summary>
    private LevelProof? ProofOf(LevelTemplate template, int index)
    {
        var path = LevelProof.PathOf(template);
        var written = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        var fresh = !Read.TryGetValue(path, out var known) || known.Written != written;
        if (fresh)
        {
            known = (written, LevelProofs.Find(template, World.Runtime).Proof);
            Read[path] = known;
        }

        // The fingerprint is checked every time: the same file is stale under other tuning.
        var current = known.Proof is { } proof && proof.Fingerprint == OutcomeFingerprint.Of(template, World.Runtime) ? proof : null;
        if (current?.Report is null && fresh)
        {
            World.Runtime.Log.Warning($"Level '{template.Data.Name}' asks for marks but has no current proof to draw them from; run {LevelProofs.RefreshCommand(index)}.");
        }

        return current;
    }
}
