using System.Text;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// The extra HTTP headers of analytics uploads: checked once, before the first request. A header's value is never
/// quoted in a message, since it is often a token; a refused header is named and left out.
/// </summary>
public static class UploadHeaders
{
    // The uploader writes these itself; a setting must not contradict the body it sends.
    private static readonly string[] Reserved =
        ["Content-Type", "Content-Encoding", "Content-Length", "Transfer-Encoding", "Host", "Connection"];

    /// <summary>
    /// Headers from text with one "Name: value" a line (the environment's form); blank lines are skipped, and a line
    /// without a colon is reported by its number alone.
    /// </summary>
    public static List<KeyValuePair<string, string>> ParseLines(string? text, string source, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var headers = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(text))
        {
            return headers;
        }

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0)
            {
                continue;
            }

            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                report($"{source}: line {i + 1} is not 'Name: value'; it is left out.");
                continue;
            }

            headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }

        return headers;
    }

    /// <summary>
    /// The headers that may be sent, in order, later ones replacing earlier ones of the same name (names are not
    /// case-sensitive); each refused one is reported with its source and name.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Checked(
        IEnumerable<(string Source, IEnumerable<KeyValuePair<string, string>> Headers)> sources,
        Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(report);
        var kept = new List<KeyValuePair<string, string>>();
        foreach (var (source, headers) in sources)
        {
            foreach (var (name, value) in headers)
            {
                if (Problem(name, value) is { } problem)
                {
                    report($"{source}: header '{Printable(name)}' is left out: {problem}.");
                    continue;
                }

                kept.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
                kept.Add(new(name, value));
            }
        }

        return kept;
    }

    /// <summary>The reason a header cannot be sent, or none.</summary>
    public static string? Problem(string? name, string? value)
    {
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar))
        {
            return "its name must be letters, digits and - _ . ! # $ % & ' * + ^ ` | ~ only";
        }

        if (Reserved.Any(r => string.Equals(r, name, StringComparison.OrdinalIgnoreCase)))
        {
            return "the uploader sets it itself";
        }

        // A line break would let the value start a header or a request of its own.
        if (value is null || value.Any(c => c != '\t' && (c < ' ' || c > '~')))
        {
            return "its value must be printable ASCII on one line";
        }

        return null;
    }

    private static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c, StringComparison.Ordinal);

    // A refused name may hold anything; the message shows it safely and briefly.
    private static string Printable(string? name)
    {
        var sb = new StringBuilder();
        foreach (var c in (name ?? string.Empty).Take(40))
        {
            sb.Append(c is < ' ' or > '~' ? '?' : c);
        }

        return sb.ToString();
    }
}
