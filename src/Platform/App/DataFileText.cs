using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;

namespace VaultRun.Platform;

/// <summary>
/// Reading a data file that a person edits by hand (a level, a sound recipe), and putting what is wrong with it in
/// words that person can act on.
/// </summary>
public static class DataFileText
{
    /// <summary>Reads the file's text; when it cannot be read, says why instead of throwing.</summary>
    public static bool TryRead(string path, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? problem)
    {
        try
        {
            text = File.ReadAllText(path);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = null;
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message;
            return false;
        }
    }

    /// <summary>A JSON error as "field 'x': why", from the member path Newtonsoft puts in its message.</summary>
    public static string Describe(JsonException e)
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
