using System.Globalization;
using Newtonsoft.Json;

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
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(path, e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message);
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
            throw new LevelLoadException(file, Describe(e));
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

    private static string Describe(JsonException e)
    {
        // Newtonsoft names the path of the offending member; keep its words, they say which field and why.
        var message = e.Message;
        var cut = message.IndexOf(" Path '", StringComparison.Ordinal);
        if (e is JsonSerializationException or JsonReaderException && cut > 0)
        {
            var path = message[(cut + 7)..];
            var end = path.IndexOf('\'');
            var field = end >= 0 ? path[..end] : path;
            var reason = message[..cut].TrimEnd('.');
            return string.IsNullOrEmpty(field) ? reason : $"field '{field}': {reason}";
        }

        return message;
    }
}
