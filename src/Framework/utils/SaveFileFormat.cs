using System.Text;
using Newtonsoft.Json;

namespace Quillmark.Rivi.Utils;

/// <summary>The save file's bytes: one compact UTF-8 JSON object whose members are all strings.</summary>
internal static class SaveFileFormat
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the map compactly, without a byte-order mark.</summary>
    public static byte[] Write(Dictionary<string, string> map)
    {
        using var buffer = new MemoryStream(256);
        using (var text = new StreamWriter(buffer, Utf8NoBom, 1024, leaveOpen: true))
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            json.WriteStartObject();
            foreach (var (key, value) in map)
            {
                json.WritePropertyName(key);
                json.WriteValue(value);
            }

            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a save file into <paramref name="map"/>. Empty text and the literal null are an empty map. Anything that
    /// is not one JSON object of string members leaves the map empty and returns what was wrong.
    /// </summary>
    public static string? TryRead(byte[] bytes, Dictionary<string, string> map)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }

        // The JSON reader takes NUL for blank space, which would read UTF-16 text as odd keys.
        if (text.Contains('\0'))
        {
            return "it holds NUL characters, so it is not UTF-8 JSON text";
        }

        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // A member text that looks like a date is still a string member.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            if (!ReadSignificant(reader) || reader.TokenType == JsonToken.Null)
            {
                return EndOfContent(reader);
            }

            if (reader.TokenType != JsonToken.StartObject)
            {
                return $"it holds a JSON {reader.TokenType} instead of an object";
            }

            while (ReadSignificant(reader) && reader.TokenType == JsonToken.PropertyName)
            {
                var key = (string)reader.Value!;
                if (!ReadSignificant(reader) || reader.TokenType != JsonToken.String)
                {
                    return $"the member '{key}' is not a string";
                }

                read[key] = (string)reader.Value!;
            }

            if (reader.TokenType != JsonToken.EndObject)
            {
                return "the JSON object is not closed";
            }

            var problem = EndOfContent(reader);
            if (problem is not null)
            {
                return problem;
            }
        }
        catch (JsonReaderException e)
        {
            return e.Message;
        }

        foreach (var (key, value) in read)
        {
            map[key] = value;
        }

        return null;
    }

    private static string? EndOfContent(JsonTextReader reader) =>
        ReadSignificant(reader) ? "more JSON follows the object" : null;

    private static bool ReadSignificant(JsonTextReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }
}
