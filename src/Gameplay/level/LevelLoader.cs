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

    private static void Validate(LevelData d, string file)
    {
        void Fail(string field, string problem) => throw new LevelLoadException(file, $"field '{field}': {problem}");

        if (string.IsNullOrWhiteSpace(d.Name))
        {
            Fail("name", "a level needs a name");
        }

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
            CheckSpan(o.From, o.To, $"obstacles[{i}]", Fail);
            if (!(o.Top > o.Bottom))
            {
                Fail($"obstacles[{i}].top", $"top ({o.Top}) must be above bottom ({o.Bottom})");
            }

            if (!float.IsFinite(o.Rise) || o.Rise < 0f)
            {
                Fail($"obstacles[{i}].rise", "the rise is a distance, 0 or more");
            }

            if (o.Rise > 0f && !(o.Period > 0.1f))
            {
                Fail($"obstacles[{i}].period", "a moving obstacle needs a period longer than 0.1 seconds");
            }
        }

        if (d.Goal.Platforms.Count == 0)
        {
            Fail("goal.platforms", "a goal needs at least one platform");
        }

        for (var i = 0; i < d.Goal.Platforms.Count; i++)
        {
            CheckSpan(d.Goal.Platforms[i].From, d.Goal.Platforms[i].To, $"goal.platforms[{i}]", Fail);
        }

        var onTrack = d.Track.Any(t => d.Start >= t.From && d.Start <= t.To);
        if (!onTrack)
        {
            Fail("start", $"the start line (z = {d.Start}) is not on any block of track");
        }

        foreach (var v in new[] { d.Start, d.Width })
        {
            if (!float.IsFinite(v))
            {
                Fail("start", "numbers must be finite");
            }
        }
    }

    private static void CheckSpan(float from, float to, string field, Action<string, string> fail)
    {
        if (!float.IsFinite(from) || !float.IsFinite(to))
        {
            fail(field, "numbers must be finite");
        }

        if (!(to > from))
        {
            fail(field + ".to", $"'to' ({to}) must be greater than 'from' ({from})");
        }
    }
}
