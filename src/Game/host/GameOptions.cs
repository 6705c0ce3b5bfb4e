/*
 * Turns the command-line arguments into typed settings that the program reads once to choose what
 * to run. TryParse walks the arguments from left to right, and an option that needs a value takes
 * the next argument through a local function that moves the shared index. The first bad argument
 * ends the parse with a message, and a repeated option keeps its last value. Nothing is stored or
 * started here.
 */
using System.Globalization;

namespace VaultRun.Game.Host;

/// <summary>The game's own command line (the window's options are read by the desktop host).</summary>
public sealed class GameOptions
{
    public const string Usage =
        "Usage: VaultRun [options]\n" +
        "  --level N           start at level index N (0 is the first level)\n" +
        "  --autoplay          let the bot play, level after level (a demo and a soak test)\n" +
        "  --data-dir DIR      where saves and preferences go (default: the platform's user data folder)\n" +
        "  --content DIR       the content folder (default: found next to the program)\n" +
        "  --watch             reload the level when a level file or the level list changes on disk\n" +
        "  --list-levels       print every level (or the one given by --level): what it uses, its window, win rate and the bot's result\n" +
        "  --prove-levels      search the levels (or the one given by --level) whose shipped proof is missing or stale, write their proofs\n" +
        "  --export-sounds DIR write the game's sounds as WAV files to DIR (to listen to a changed recipe) and exit\n" +
        "  --scene NAME        start in another scene: game (default) or samples\n" +
        "  --headless          run without a window (with --seconds N; prints the log)\n" +
        "  --seconds N         how long a headless run lasts, in seconds of game time\n" +
        "  --help              show this text\n";

    /// <summary>
    /// Null when not given, so the stored level stands. When listing or proving it only picks the
    /// level to work on; in a normal run the program saves it to the preferences.
    /// </summary>
    public int? Level { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>
    /// Null leaves the choice to the platform's default folder.
    /// </summary>
    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public bool Watch { get; private set; }

    public bool ListLevels { get; private set; }

    /// <summary>Search the levels whose shipped proof is missing or stale and write their proofs.</summary>
    public bool ProveLevels { get; private set; }

    /// <summary>Where to write the game's sounds as WAV files, when asked.</summary>
    public string? ExportSounds { get; private set; }

    public string Scene { get; private set; } = "game";

    public bool Headless { get; private set; }

    /// <summary>
    /// Read only by headless runs, which round it up to whole ticks.
    /// </summary>
    public double Seconds { get; private set; } = 10;

    public bool Help { get; private set; }

    /// <summary>
    /// On false, error is set and options holds only what was read before the bad argument, so
    /// callers should check the result first.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string? error)
    {
        options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Steps i onto the value so the loop does not read it again as an option. The next
            // argument is taken whatever it looks like: "--data-dir --watch" names a folder
            // "--watch". Null at the end of the list.
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--level":
                    // NumberStyles.None admits digits only, so "-1", "+1" and " 1" fail, as do a
                    // missing value and one too big for an int.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
                    {
                        error = "--level needs a level index: a whole number, 0 or more.";
                        return false;
                    }

                    options.Level = level;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--data-dir":
                    // A missing value becomes empty, so one length check catches both it and an
                    // explicit "".
                    options.DataDir = Value() ?? string.Empty;
                    if (options.DataDir.Length == 0)
                    {
                        error = "--data-dir needs a folder.";
                        return false;
                    }

                    break;
                case "--content":
                    options.ContentDir = Value() ?? string.Empty;
                    // Must exist already, unlike the data folder, which the program creates. Empty
                    // fails here too.
                    if (!Directory.Exists(options.ContentDir))
                    {
                        error = $"--content needs an existing folder; '{options.ContentDir}' is not one.";
                        return false;
                    }

                    break;
                case "--export-sounds":
                    options.ExportSounds = Value() ?? string.Empty;
                    if (options.ExportSounds.Length == 0)
                    {
                        error = "--export-sounds needs a folder.";
                        return false;
                    }

                    break;
                case "--watch":
                    options.Watch = true;
                    break;
                case "--list-levels":
                    options.ListLevels = true;
                    break;
                case "--prove-levels":
                    options.ProveLevels = true;
                    break;
                case "--scene":
                    var scene = Value();
                    // Null fails the pattern as well, so scene is known to be set below. The match
                    // is case-sensitive.
                    if (scene is not ("game" or "samples"))
                    {
                        error = "--scene is game or samples.";
                        return false;
                    }

                    options.Scene = scene;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--seconds":
                    // Written as !(seconds > 0) because NaN fails every comparison and so is
                    // refused along with 0 and negatives. "1e2" is read as 100, and the decimal
                    // sign is a point in any locale.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                    {
                        error = "--seconds needs a number of seconds above 0.";
                        return false;
                    }

                    options.Seconds = seconds;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on, so a bad argument after --help still gives an error instead
                    // of the help text.
                    options.Help = true;
                    break;
                default:
                    error = $"Unknown option '{arg}'. Try --help.";
                    return false;
            }
        }

        return true;
    }
}
