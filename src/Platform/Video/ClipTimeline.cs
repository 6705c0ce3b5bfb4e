/*
 * Turns a JSON clip file into a background, a duration and a list of layers with keyed curves.
 * Load reads the text and hands it to Parse, which checks the duration, builds each layer through
 * Layer and leaves the single fields to Curve, Pair, Number and ColorOf. These helpers share no
 * state: the file name, and for layer fields a path such as layers[2], travel down as arguments so
 * that a failure can name its place. Bad fields surface as a FormatException, with any underlying
 * exception kept as the inner one.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using VaultRun.Platform.Animation;

namespace VaultRun.Platform.Video;

/// <summary>
/// The pictures of a clip in our own format: a background and layers whose properties follow keys over time.
/// A file that cannot be read as a clip gives a <see cref="FormatException"/> naming the file and the field.
/// </summary>
public sealed class ClipTimeline
{
    /// <summary>
    /// Comes out of Parse greater than 0, which VideoClip's constructor also demands; an instance
    /// built directly without it has 0.
    /// </summary>
    public float Duration { get; init; }

    public Color Background { get; init; } = Color.Black;

    /// <summary>
    /// Keeps the order of the file's layers array, and is empty rather than null when there are
    /// none.
    /// </summary>
    public IReadOnlyList<ClipLayer> Layers { get; init; } = Array.Empty<ClipLayer>();

    public static ClipTimeline Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"Clip '{path}' cannot be read: {e.Message}", e);
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Does no file access: the file argument only labels error messages, so text from any source
    /// can be parsed.
    /// </summary>
    public static ClipTimeline Parse(string json, string file)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            throw new FormatException($"Clip '{file}' is not valid JSON: {e.Message}", e);
        }

        var duration = Number(root, "duration", file, null);
        // Written as a negated comparison so that NaN is rejected too; a test for duration <= 0
        // would let it through.
        if (!(duration > 0))
        {
            throw new FormatException($"Clip '{file}': field 'duration' must be more than 0.");
        }

        var layers = new List<ClipLayer>();
        // A clip without a layers array is accepted and shows just its background.
        if (root["layers"] is JArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                // The index goes into the path, so a bad size in the third layer is reported as
                // layers[2].size.
                layers.Add(Layer(array[i] as JObject ?? throw new FormatException($"Clip '{file}': field 'layers[{i}]' must be an object."), $"layers[{i}]", file));
            }
        }

        return new ClipTimeline
        {
            Duration = duration,
            Background = root["background"] is JValue bg ? ColorOf(bg, "background", file) : Color.Black,
            Layers = layers,
        };
    }

    private static ClipLayer Layer(JObject o, string at, string file)
    {
        // A missing or null kind means text; letter case is ignored when the name is matched
        // below.
        var kindText = (string?)o["kind"] ?? "text";
        if (!Enum.TryParse<ClipLayerKind>(kindText, ignoreCase: true, out var kind))
        {
            throw new FormatException($"Clip '{file}': field '{at}.kind' is '{kindText}'; use text, rect or circle.");
        }

        // Absent fields take defaults, so {"text": "Hi"} gives white, opaque, unrotated text at
        // the screen's centre with size 0.1.
        return new ClipLayer
        {
            Kind = kind,
            Text = (string?)o["text"] ?? string.Empty,
            Size = Pair(o, "size", new Vector2(0.1f, 0.1f), at, file),
            Position = Pair(o, "position", new Vector2(0.5f, 0.5f), at, file),
            Color = o["color"] is JValue c ? ColorOf(c, at + ".color", file) : Color.White,
            Alpha = Curve(o, "alpha", 1f, at, file),
            Scale = Curve(o, "scale", 1f, at, file),
            OffsetX = Curve(o, "offsetX", 0f, at, file),
            OffsetY = Curve(o, "offsetY", 0f, at, file),
            Rotation = Curve(o, "rotation", 0f, at, file),
        };
    }

    /// <summary>A curve written as a number (constant) or as [[time, value], ...] keys, smooth between them.</summary>
    private static AnimationCurve Curve(JObject o, string name, float fallback, string at, string file)
    {
        var token = o[name];
        // Only an absent field gets the fallback; an explicit JSON null is a token of its own and
        // ends in the exception below.
        if (token is null)
        {
            return new AnimationCurve(new Keyframe(0, fallback));
        }

        if (token.Type is JTokenType.Integer or JTokenType.Float)
        {
            // A plain number becomes a single key at time 0, so "alpha": 0.5 holds 0.5 throughout.
            return new AnimationCurve(new Keyframe(0, token.Value<float>()));
        }

        if (token is not JArray keys || keys.Count == 0)
        {
            throw new FormatException($"Clip '{file}': field '{at}.{name}' must be a number or a list of [time, value] keys.");
        }

        var frames = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            // The token types are checked before conversion, so a quoted number such as "1" is
            // refused rather than converted.
            if (keys[i] is not JArray { Count: 2 } pair || pair[0].Type is not (JTokenType.Integer or JTokenType.Float) || pair[1].Type is not (JTokenType.Integer or JTokenType.Float))
            {
                throw new FormatException($"Clip '{file}': field '{at}.{name}[{i}]' must be [time, value].");
            }

            frames[i] = new Keyframe(pair[0].Value<float>(), pair[1].Value<float>());
        }

        try
        {
            return new AnimationCurve(frames);
        }
        catch (ArgumentException e)
        {
            // Adds the file and field to the curve constructor's own complaint about the keys,
            // which knows neither.
            throw new FormatException($"Clip '{file}': field '{at}.{name}': {e.Message}", e);
        }
    }

    private static Vector2 Pair(JObject o, string name, Vector2 fallback, string at, string file)
    {
        var token = o[name];
        if (token is null)
        {
            return fallback;
        }

        if (token is JArray { Count: 2 } a && a.All(t => t.Type is JTokenType.Integer or JTokenType.Float))
        {
            return new Vector2(a[0].Value<float>(), a[1].Value<float>());
        }

        throw new FormatException($"Clip '{file}': field '{at}.{name}' must be [x, y].");
    }

    /// <summary>
    /// A null fallback makes the field required, as it is for duration.
    /// </summary>
    private static float Number(JObject o, string name, string file, float? fallback)
    {
        var token = o[name];
        if (token is null && fallback is { } f)
        {
            return f;
        }

        if (token is null || token.Type is not (JTokenType.Integer or JTokenType.Float))
        {
            throw new FormatException($"Clip '{file}': field '{name}' must be a number.");
        }

        return token.Value<float>();
    }

    private static Color ColorOf(JValue v, string field, string file)
    {
        try
        {
            // An unquoted value is turned into text first, so 112233 reaches FromHex as "112233".
            return Color.FromHex(Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? string.Empty);
        }
        catch (FormatException e)
        {
            throw new FormatException($"Clip '{file}': field '{field}': {e.Message}", e);
        }
    }
}
