using System.Globalization;
using Newtonsoft.Json;
using VaultRun.Platform;

/// <summary>Reads and checks level files; every problem is reported with the file and the field.</summary>
public static class LevelLoader
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>Reads the level file at <paramref name="path"/>; throws <see cref="LevelLoadException"/> for any problem.</summary>
    public static LevelData Load(string path)
    {
        if (!DataFileText.TryRead(path, out var text, out var problem))
        {
            throw new LevelLoadException(path, problem);
        }

        return Parse(text, path);
    }

    public static LevelData Parse(string json, string file)
    {
        LevelData? data;
        try
        {
            data = JsonConvert.DeserializeObject<LevelData>(json, Settings);
        }
        catch (JsonException e)
        {
            throw new LevelLoadException(file, DataFileText.Describe(e));
        }

        if (data is null)
        {
            throw new LevelLoadException(file, "the file is empty");
        }

        Validate(data, file);
        return data;
    }

    /// <summary>Farthest a position along the track may lie from 0, either way.</summary>
    public const float MaxDistance = 10_000f;

    /// <summary>Highest and lowest a height may be.</summary>
    public const float MaxHeight = 1_000f;

    /// <summary>Widest track.</summary>
    public const float MaxWidth = 100f;

    /// <summary>Longest period of a moving obstacle, in seconds.</summary>
    public const float MaxPeriod = 600f;

    /// <summary>Most entries of each list; more only slows the start without making a level better.</summary>
    public const int MaxTrackBlocks = 100;

    public const int MaxObstacles = 200;

    public const int MaxPieces = 200;

    public const int MaxPlatforms = 20;

    /// <summary>Most entries of each element list: crumbling blocks, strips, beams.</summary>
    public const int MaxElements = 100;

    private static void Validate(LevelData d, string file)
    {
        void Fail(string field, string problem) => throw new LevelLoadException(file, $"field '{field}': {problem}");

        if (string.IsNullOrWhiteSpace(d.Name))
        {
            Fail("name", "a level needs a name");
        }

        if (d.Teaches is null)
        {
            Fail("teaches", "must be text");
        }

        // Null lists and entries first: every check below reads them.
        CheckList(d.Track, "track", MaxTrackBlocks, Fail);
        CheckList(d.Obstacles, "obstacles", MaxObstacles, Fail);
        CheckList(d.Pieces, "pieces", MaxPieces, Fail);
        if (d.Goal is null)
        {
            Fail("goal", "a level needs a goal");
        }

        CheckList(d.Goal!.Platforms, "goal.platforms", MaxPlatforms, Fail);
        CheckList(d.Crumbling, "crumbling", MaxElements, Fail);
        CheckList(d.Strips, "strips", MaxElements, Fail);
        CheckList(d.Beams, "beams", MaxElements, Fail);

        // Every number finite and of a size the physics can hold: NaN and huge values once got through to a
        // half-built level, a crash in the level overview, or a physics engine refusing its bounding box.
        CheckNumber(d.Start, "start", -MaxDistance, MaxDistance, Fail);
        CheckNumber(d.Width, "width", 0f, MaxWidth, Fail);
        if (!(d.Width > 0.5f))
        {
            Fail("width", "the track must be wider than 0.5");
        }

        if (d.Track.Count == 0)
        {
            Fail("track", "a level needs at least one block of track");
        }

        for (var i = 0; i < d.Track.Count; i++)
        {
            CheckSpan(d.Track[i].From, d.Track[i].To, $"track[{i}]", Fail);
        }

        for (var i = 0; i < d.Obstacles.Count; i++)
        {
            var o = d.Obstacles[i];
            var field = $"obstacles[{i}]";
            CheckSpan(o.From, o.To, field, Fail);
            CheckNumber(o.Bottom, field + ".bottom", -MaxHeight, MaxHeight, Fail);
            CheckNumber(o.Top, field + ".top", -MaxHeight, MaxHeight, Fail);
            CheckNumber(o.Rise, field + ".rise", 0f, MaxHeight, Fail);
            CheckNumber(o.Period, field + ".period", 0f, MaxPeriod, Fail);
            CheckNumber(o.Phase, field + ".phase", 0f, 1f, Fail);
            if (!(o.Top > o.Bottom))
            {
                Fail($"obstacles[{i}].top", string.Create(CultureInfo.InvariantCulture, $"top ({o.Top}) must be above bottom ({o.Bottom})"));
            }

            if (o.Rise > 0f && !(o.Period > 0.1f))
            {
                Fail($"obstacles[{i}].period", "a moving obstacle needs a period longer than 0.1 seconds");
            }
        }

        for (var i = 0; i < d.Pieces.Count; i++)
        {
            CheckNumber(d.Pieces[i].At, $"pieces[{i}].at", -MaxDistance, MaxDistance, Fail);
            CheckNumber(d.Pieces[i].Height, $"pieces[{i}].height", -MaxHeight, MaxHeight, Fail);
        }

        if (d.Goal.Platforms.Count == 0)
        {
            Fail("goal.platforms", "a goal needs at least one platform");
        }

        for (var i = 0; i < d.Goal.Platforms.Count; i++)
        {
            CheckSpan(d.Goal.Platforms[i].From, d.Goal.Platforms[i].To, $"goal.platforms[{i}]", Fail);
        }

        ValidateElements(d, Fail);

        var onTrack = d.Track.Any(t => d.Start >= t.From && d.Start <= t.To);
        if (!onTrack)
        {
            Fail("start", string.Create(CultureInfo.InvariantCulture, $"the start line (z = {d.Start}) is not on any block of track"));
        }
    }

    /// <summary>The crumbling blocks, strips and beams: each where its element can work.</summary>
    private static void ValidateElements(LevelData d, Action<string, string> fail)
    {
        for (var i = 0; i < d.Crumbling.Count; i++)
        {
            var c = d.Crumbling[i];
            var field = $"crumbling[{i}]";
            CheckSpan(c.From, c.To, field, fail);

            // Solid track under or over it would carry the runner on once it falls: it would not crumble at all.
            var i2 = d.Track.FindIndex(t => t.From < c.To && c.From < t.To);
            if (i2 >= 0)
            {
                fail(field, $"a crumbling block may not overlap track[{i2}]: the track would hold the runner up after it falls");
            }
        }

        for (var i = 0; i < d.Strips.Count; i++)
        {
            var s = d.Strips[i];
            var field = $"strips[{i}]";
            CheckSpan(s.From, s.To, field, fail);
            if (!d.Track.Any(t => t.From <= s.From && s.To <= t.To))
            {
                fail(field, string.Create(CultureInfo.InvariantCulture, $"a strip (z = {s.From} to {s.To}) must lie on one block of track"));
            }
        }

        for (var i = 0; i < d.Beams.Count; i++)
        {
            var b = d.Beams[i];
            var field = $"beams[{i}]";
            CheckSpan(b.From, b.To, field, fail);

            // Lower than this the running body meets it: a beam is what a vault goes under, not a wall.
            CheckNumber(b.Height, field + ".height", MinBeamHeight, MaxHeight, fail);
        }
    }

    /// <summary>The lowest underside of a beam: just above the running body (1.7), so running under it is safe.</summary>
    public const float MinBeamHeight = 1.8f;

    private static void CheckList<T>(List<T>? list, string field, int max, Action<string, string> fail)
        where T : class
    {
        if (list is null)
        {
            fail(field, "must be a list (it is null)");
            return;
        }

        if (list.Count > max)
        {
            fail(field, $"at most {max} entries, not {list.Count}");
        }

        var empty = list.IndexOf(null!);
        if (empty >= 0)
        {
            fail($"{field}[{empty}]", "the entry is empty (null)");
        }
    }

    private static void CheckNumber(float value, string field, float min, float max, Action<string, string> fail) =>
        AuthoredNumber.Check(value, field, min, max, fail);

    private static void CheckSpan(float from, float to, string field, Action<string, string> fail)
    {
        CheckNumber(from, field + ".from", -MaxDistance, MaxDistance, fail);
        CheckNumber(to, field + ".to", -MaxDistance, MaxDistance, fail);

        if (!(to > from))
        {
            fail(field + ".to", string.Create(CultureInfo.InvariantCulture, $"'to' ({to}) must be greater than 'from' ({from})"));
        }
    }
}
