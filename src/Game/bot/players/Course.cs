using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot.Players;

/// <summary>
/// A level as a first-time player reads it from the screen: the things ahead to vault, in order, each with the way
/// of letting go the level or an earlier one taught, and whether the tip's knock has been taught yet.
/// </summary>
public sealed class Course
{
    /// <summary>Obstacles this close behind an edge (a rock past it) are vaulted with the edge.</summary>
    private const float SameVault = 1.5f;

    /// <summary>A ground obstacle taller than this is a wall: a held swing does not carry over it.</summary>
    private const float WallHeight = 1.0f;

    /// <summary>The tallest wall a release at the top clears; above it only the big boost does.</summary>
    private const float TopReleaseClears = 2.3f;

    /// <summary>A beam this close over an obstacle, either side, is under its lesson: hold through the swing.</summary>
    private const float BeamReach = 3f;

    /// <summary>A thing this close past a strip's end (or on it) comes sooner than it looks.</summary>
    private const float StripReach = 6f;

    private Course(IReadOnlyList<Target> targets, bool knockTaught, bool longPoleTaught)
    {
        Targets = targets;
        KnockTaught = knockTaught;
        LongPoleTaught = longPoleTaught;
    }

    public IReadOnlyList<Target> Targets { get; }

    public bool KnockTaught { get; }

    /// <summary>Whether the player has been taught to plant sooner at an obstacle the more its pole has grown.</summary>
    public bool LongPoleTaught { get; }

    /// <summary>A course of the given things ahead, in order.</summary>
    public static Course Of(IReadOnlyList<Target> targets, bool knockTaught = false, bool longPoleTaught = false)
    {
        ArgumentNullException.ThrowIfNull(targets);
        return new Course(targets.ToArray(), knockTaught, longPoleTaught);
    }

    /// <summary>The course of the level at <paramref name="index"/> in a list of level files, with the moves taught up to it.</summary>
    public static Course Of(LevelData level, IReadOnlyList<string> files, int index, TaughtMovesTuning moves)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(moves);
        bool Taught(string file)
        {
            for (var i = 0; i <= index && i < files.Count; i++)
            {
                if (string.Equals(files[i], file, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }

        var top = Taught(moves.ReleaseAtTop);
        var big = Taught(moves.BigBoost);
        var beam = Taught(moves.Beam);
        var crumble = Taught(moves.Crumble);
        var strip = Taught(moves.Strip);
        // A level that asks for the big boost asks it at its tallest wall ("LET GO early for the tall wall").
        var tallest = level.Obstacles.Where(o => o.Rise <= 0f && o.Bottom <= 0.01f).Select(o => o.Top).DefaultIfEmpty(0f).Max() - 0.01f;
        var found = new List<Target>();
        foreach (var o in level.Obstacles)
        {
            var moving = o.Rise > 0f;
            if (!moving && o.Top < Target.RunOver)
            {
                continue;
            }

            var kind = moving ? TargetKind.Block : o.Bottom > 0.01f ? TargetKind.Bar : o.Top > WallHeight ? TargetKind.Wall : TargetKind.Hurdle;
            var underBeam = beam && level.Beams.Any(b => b.From < o.To + BeamReach && b.To > o.From - BeamReach);
            var release = kind switch
            {
                TargetKind.Hurdle => ReleaseRule.Landed,
                _ when underBeam => ReleaseRule.Landed,
                TargetKind.Wall when big && (o.Top > TopReleaseClears || (level.BigBoost && o.Top >= tallest)) => ReleaseRule.Early,
                TargetKind.Block when big && o.Bottom <= 0.01f && o.Top > TopReleaseClears => ReleaseRule.Early,
                _ => top ? ReleaseRule.Top : ReleaseRule.Landed,
            };
            found.Add(new Target(kind, o.From, o.To, release) { Bottom = o.Bottom, Top = o.Top, Rise = o.Rise, Period = o.Period, Phase = o.Phase });
        }

        // A cracked block is ground to land on and vault from, like track.
        var blocks = level.Track.Select(t => (t.From, t.To, Cracked: false))
            .Concat(level.Crumbling.Select(c => (c.From, c.To, Cracked: true)))
            .Concat(level.Goal.Platforms.Select(p => (p.From, p.To, Cracked: false)))
            .OrderBy(b => b.From).ToList();
        for (var i = 0; i + 1 < blocks.Count; i++)
        {
            var reach = blocks.Take(i + 1).Max(b => b.To);
            if (blocks[i].To >= reach - 0.01f && blocks[i + 1].From > reach + 0.01f)
            {
                var atOnce = crumble && blocks[i].Cracked ? blocks[i].From : float.NaN;
                found.Add(new Target(TargetKind.Edge, reach, blocks[i + 1].From, ReleaseRule.Landed) { AtOnceFrom = atOnce });
            }
        }

        var ordered = found.OrderBy(t => t.Near).ToList();
        var merged = new List<Target>();
        foreach (var t in ordered)
        {
            // A rock just past an edge is cleared by the vault over the water: one hold for both.
            if (merged.Count > 0 && merged[^1].Kind == TargetKind.Edge && !t.Moving && t.Near < merged[^1].Near + SameVault)
            {
                merged[^1] = merged[^1] with { Far = Math.Max(merged[^1].Far, t.Far) };
                continue;
            }

            merged.Add(t);
        }

        if (strip)
        {
            for (var i = 0; i < merged.Count; i++)
            {
                var near = merged[i].Near;
                if (level.Strips.Any(s => s.From < near && s.To > near - StripReach))
                {
                    merged[i] = merged[i] with { AfterStrip = true };
                }
            }
        }

        return new Course(merged, Taught(moves.Knock), Taught(moves.LongPole));
    }

    /// <summary>The course of the level at <paramref name="index"/> of the levels' current list.</summary>
    public static Course Of(LevelSource levels, int index, TaughtMovesTuning moves)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var list = levels.Current;
        return Of(((LevelTemplate)list.levels[index]).Data, list.LevelFiles, index, moves);
    }
}
