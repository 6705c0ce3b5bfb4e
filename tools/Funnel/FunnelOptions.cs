/*
 * Turns the argument list into the settings FunnelProgram runs on. TryParse walks the arguments
 * with one index, which its local Value function moves forward as options take their values, and
 * it stops at the first error. Rules that involve more than one option are checked after the loop,
 * once everything has been read. The setters are private, so outside code can change only the
 * contents of the two path lists.
 */
namespace VaultRun.Funnel;

/// <summary>The report's command line.</summary>
public sealed class FunnelOptions
{
    /// <summary>The environment variable the ClickHouse password is read from, so it is never on a command line.</summary>
    public const string PasswordVariable = "VAULTRUN_CLICKHOUSE_PASSWORD";

    /// <summary>
    /// A const can be built only from other constants, so DefaultTable and PasswordVariable have to
    /// stay const for this text to compile.
    /// </summary>
    public const string Usage =
        "Usage: VaultRun.Funnel --out FILE.html [--events PATH...] [--clickhouse URL [--clickhouse-table DB.TABLE] [--clickhouse-user NAME]]\n" +
        "  --out FILE               the page to write: one self-contained HTML file\n" +
        "  --events PATH...         outbox or collector NDJSON files (plain or .gz), or folders of them\n" +
        "                           (default, without --clickhouse: the game's data folder)\n" +
        "  --clickhouse URL         read the events from this ClickHouse HTTP interface instead\n" +
        "  --clickhouse-table NAME  the events table (default " + ClickHouseEvents.DefaultTable + ")\n" +
        "  --clickhouse-user NAME   the reading user; its password comes from " + PasswordVariable + "\n" +
        "  --simulated PATH...      simulated first-time players' events (files or folders), shown beside the players'\n" +
        "  --content DIR            the game's content folder, for the designer's report (default: found beside the game)\n" +
        "  --no-designer            leave out the designer's predictions\n" +
        "  --help                   show this text\n";

    public string? Out { get; private set; }

    /// <summary>
    /// When empty, FunnelProgram reads the game's data folder, unless ClickHouse is set.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>Simulated players' event files, whose funnel the page shows beside the players'.</summary>
    public List<string> Simulated { get; } = [];

    /// <summary>
    /// Its presence chooses the source: when set, the table is read and no event files are. It is
    /// an absolute http or https address.
    /// </summary>
    public Uri? ClickHouse { get; private set; }

    public string ClickHouseTable { get; private set; } = ClickHouseEvents.DefaultTable;

    public string? ClickHouseUser { get; private set; }

    public string? ContentDir { get; private set; }

    public bool NoDesigner { get; private set; }

    /// <summary>
    /// When true, parsing stopped at the help option, so Out may be null and the checks across
    /// options were not made.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// On false, error holds the message and options is only partly filled. On true, either Help is
    /// set or Out is not null.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out FunnelOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new FunnelOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the next argument and moves i onto it. At the end of the list, or before
            // something that starts with "--", it returns null and leaves i alone, so the loop
            // still sees that option. In "--out --events a", --out gets null and is reported.
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;

            switch (args[i])
            {
                case "--out":
                    options.Out = Value();
                    if (options.Out is null)
                    {
                        error = "--out needs a file to write.";
                        return false;
                    }

                    break;
                case "--events" or "--simulated":
                    var list = args[i] == "--events" ? options.Events : options.Simulated;
                    // The option may be given more than once and its paths add up, so the test
                    // below compares with the count before this one instead of with zero.
                    var before = list.Count;
                    var option = args[i];
                    // Takes paths up to the next "--" option: "--events a b --out p.html" adds a
                    // and b, and the loop goes on at --out.
                    while (Value() is { } path)
                    {
                        list.Add(path);
                    }

                    if (list.Count == before)
                    {
                        error = option + " needs at least one file or folder.";
                        return false;
                    }

                    break;
                case "--clickhouse":
                    // TryCreate returns false for null, so a missing value and a malformed one
                    // give the same message. The scheme test also turns away absolute addresses
                    // such as file paths.
                    if (!Uri.TryCreate(Value(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                    {
                        error = "--clickhouse needs the server's http or https URL, e.g. http://127.0.0.1:8123/.";
                        return false;
                    }

                    options.ClickHouse = uri;
                    break;
                case "--clickhouse-table":
                    // The name is not checked here, and a missing one is stored as an empty
                    // string. FunnelProgram reports an ArgumentException from the ClickHouseEvents
                    // constructor under this option's name.
                    options.ClickHouseTable = Value() ?? string.Empty;
                    break;
                case "--clickhouse-user":
                    options.ClickHouseUser = Value();
                    if (options.ClickHouseUser is null)
                    {
                        error = "--clickhouse-user needs a user name.";
                        return false;
                    }

                    break;
                case "--content":
                    options.ContentDir = Value();
                    if (options.ContentDir is null || !Directory.Exists(options.ContentDir))
                    {
                        error = "--content needs an existing folder.";
                        return false;
                    }

                    break;
                case "--no-designer":
                    options.NoDesigner = true;
                    break;
                case "--help" or "-h":
                    // Returns before the checks below, so --help works without --out. An error in
                    // an earlier argument still wins.
                    options.Help = true;
                    return true;
                default:
                    error = $"Unknown option '{args[i]}'.";
                    return false;
            }
        }

        if (options.Out is null)
        {
            error = "Name the page to write with --out FILE.html.";
            return false;
        }

        // Only --events conflicts with the table; --simulated can go with either source.
        if (options.ClickHouse is not null && options.Events.Count > 0)
        {
            error = "Read the events from --events or from --clickhouse, not both.";
            return false;
        }

        return true;
    }
}
