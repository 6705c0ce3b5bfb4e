/*
 * Turns the command line's words into typed properties, or into one line of error text. TryParse
 * walks the words once: its local Value takes the word after an option, each case checks and
 * stores what it got, and the first fault ends the walk. Rules between options are checked only
 * after the walk, so the order in which options are typed does not matter. Nothing is run here:
 * --help and --version only set a flag for the caller to act on. The setters are private, so other
 * classes can read a parsed result but not alter it; DataFolderClaim.Writes, for one, decides from
 * it whether a run claims the data folder.
 */
using System.Globalization;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.CommandLine;

/// <summary>The game's own command line (the window's options are read by the desktop host).</summary>
public sealed class GameOptions
{
    /// <summary>
    /// This is plain text, not built from the parser or the defaults below. The 5 of
    /// --give-up-after is typed here while its property starts from DefaultGiveUpAfterLosses, so a
    /// changed default or a new case in TryParse needs its line edited here by hand.
    /// </summary>
    public const string Usage =
        "Usage: VaultRun [options]\n" +
        "  --level N           start at level index N (0 is the first level)\n" +
        "  --autoplay          let the bot play, level after level (a demo and a soak test)\n" +
        "  --data-dir DIR      where saves and preferences go (default: the platform's user data folder)\n" +
        "  --content DIR       the content folder (default: found next to the program)\n" +
        "  --watch             reload the level when a level file or the level list changes on disk\n" +
        "  --list-levels       print every level (or the one given by --level): what it uses, its window, win rate and the bot's result\n" +
        "  --prove-levels      search the levels (or the one given by --level) whose shipped proof is missing or stale, write their proofs\n" +
        "  --generate SEED     make a level from SEED (a whole number), prove and measure it, write it and its proof to\n" +
        "                      the data folder's generated/ (or --out DIR) and print its report line\n" +
        "  --target ATTEMPTS   with --generate: the expected first-time attempts the level is made for (default 1.25)\n" +
        "  --out DIR           with --generate or --generate-bench: where the level files go\n" +
        "  --generated         with --list-levels or --prove-levels: the generated levels in the data folder (or --out DIR)\n" +
        "  --generate-bench N  make N levels from the seeds 1 to N and print each one's time, candidates and figures, then the totals\n" +
        "  --export-sounds DIR write the game's sounds as WAV files to DIR (to listen to a changed recipe) and exit\n" +
        "  --replay FILE       play a replay file in the window, from the start screen to the end, then exit (with --headless: print how it ends)\n" +
        "  --stay              keep the window open after a replay has ended\n" +
        "  --scene NAME        start in another scene: game (default) or samples\n" +
        "  --headless          run without a window (with --seconds N; prints the log)\n" +
        "  --debug             show the debug panel's corner button (F1 opens the panel either way)\n" +
        "  --seconds N         how long a headless run lasts, in seconds of game time\n" +
        "  --analytics-endpoint URL  upload analytics events to this collector (http or https); a token goes in the\n" +
        "                      environment as VAULTRUN_ANALYTICS_HEADERS, one 'Name: value' a line\n" +
        "  --simulate-players N  N simulated players play the campaign headless; their events go to --analytics-endpoint\n" +
        "  --give-up-after N   a simulated player stops after N losses in a row on a level (default 5)\n" +
        "  --seed N            the simulated players' seed (default 1)\n" +
        "  --version           print the game's version and exit\n" +
        "  --help              show this text\n";

    /// <summary>
    /// Null when not given, which keeps "no choice" apart from 0, the first level. Parsing rules
    /// out negative numbers but does not compare the index with the number of levels.
    /// </summary>
    public int? Level { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>
    /// Null when not given; after a successful parse it is never empty, but the folder is not
    /// checked to exist.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Null when not given; otherwise a folder that existed at the moment of parsing.
    /// </summary>
    public string? ContentDir { get; private set; }

    public bool Watch { get; private set; }

    /// <summary>
    /// Also read by DataFolderClaim.Writes: a run with this set counts as a tool that only reads
    /// the data folder, so it can run beside a game.
    /// </summary>
    public bool ListLevels { get; private set; }

    /// <summary>Search the levels whose shipped proof is missing or stale and write their proofs.</summary>
    public bool ProveLevels { get; private set; }

    /// <summary>The seed of the level to generate, when asked.</summary>
    public ulong? Generate { get; private set; }

    /// <summary>The generated level's target in expected attempts, in hundredths.</summary>
    public int? Target { get; private set; }

    /// <summary>Where generated levels go instead of the data folder.</summary>
    public string? Out { get; private set; }

    /// <summary>The level tools work on the generated levels instead of the campaign.</summary>
    public bool Generated { get; private set; }

    /// <summary>How many levels the generator bench makes, when asked.</summary>
    public int? GenerateBench { get; private set; }

    /// <summary>Where to write the game's sounds as WAV files, when asked.</summary>
    public string? ExportSounds { get; private set; }

    /// <summary>The replay file to play, when asked.</summary>
    public string? Replay { get; private set; }

    /// <summary>Whether the window stays open after a replay has ended.</summary>
    public bool Stay { get; private set; }

    /// <summary>
    /// After a successful parse this is exactly "game" or "samples". The --replay check compares
    /// against the starting value, so a renamed default has to change there too.
    /// </summary>
    public string Scene { get; private set; } = "game";

    /// <summary>
    /// Together with Replay this makes DataFolderClaim.Writes answer false; alone it does not, so a
    /// plain headless run still counts as writing the data folder.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Finite and above 0 after a successful parse, so a run's length needs no further check for
    /// NaN or infinity.
    /// </summary>
    public double Seconds { get; private set; } = 10;

    /// <summary>How many simulated players to run, when asked.</summary>
    public int? SimulatePlayers { get; private set; }

    public int GiveUpAfterLosses { get; private set; } = VaultRun.Game.Bot.PlayerSimulation.DefaultGiveUpAfterLosses;

    /// <summary>
    /// May be negative, and is separate from the unsigned seed held in Generate.
    /// </summary>
    public int Seed { get; private set; } = 1;

    /// <summary>The analytics collector's URL; wins over the upload settings asset.</summary>
    public string? AnalyticsEndpoint { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>Whether the debug panel's corner button shows; F1 opens the panel without it.</summary>
    public bool Debug { get; private set; }

    /// <summary>
    /// On true, error is null; an empty list succeeds with the defaults. On false, error holds the
    /// first fault found and options keeps whatever was stored before it, so a caller should not
    /// use it. An option given twice is not an error: the later value replaces the earlier.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string? error)
    {
        options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A following option is never a value: "--export-sounds --headless" once wrote into a folder "--headless".
            string? Value()
            {
                // The bounds test must come first, or the last word's lookahead would index past
                // the list.
                if (i + 1 >= args.Count || IsOption(args[i + 1]))
                {
                    return null;
                }

                // Moves the loop's own index, so the value is not read again as an option. With
                // "--level 3 --debug", i goes from 0 to 1 here and "3" is returned; the loop then
                // steps to 2 and reads "--debug". Calling Value twice in one case would take two
                // words.
                return args[++i];
            }

            switch (arg)
            {
                case "--level":
                    // NumberStyles.None accepts digits only, so "-1", "+3" and " 3" fail without a
                    // range test of their own. A missing value (null) and a number above
                    // 2147483647 fail the same way.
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
                    // Turning null into empty text lets one length test catch both a missing value
                    // and an empty argument.
                    options.DataDir = Value() ?? string.Empty;
                    if (options.DataDir.Length == 0)
                    {
                        error = "--data-dir needs a folder.";
                        return false;
                    }

                    break;
                case "--content":
                    options.ContentDir = Value() ?? string.Empty;
                    if (options.ContentDir.Length == 0)
                    {
                        error = "--content needs a folder.";
                        return false;
                    }

                    // A path that names a file fails too. A relative path is resolved against the
                    // current directory.
                    if (!Directory.Exists(options.ContentDir))
                    {
                        error = $"--content needs an existing folder; '{options.ContentDir}' is not one.";
                        return false;
                    }

                    break;
                case "--generate":
                    // Read as an unsigned 64-bit number, so seeds far beyond the range of --seed
                    // are accepted; a larger one fails as overflow.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var generateSeed))
                    {
                        error = "--generate needs a seed: a whole number, 0 or more.";
                        return false;
                    }

                    options.Generate = generateSeed;
                    break;
                case "--target":
                    // Only digits and a point are allowed: "1,5", "-2" and "1e1" all fail,
                    // whatever the machine's locale.
                    if (!decimal.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var target) || target < 1m || target > 100m)
                    {
                        error = "--target needs the expected attempts: a number from 1 to 100, such as 1.5.";
                        return false;
                    }

                    // Stored in hundredths, so the range is 100 to 10000 and 1.25 becomes 125.
                    // Math.Round takes a half to the even neighbour: 1.005 gives 100.5 and is
                    // stored as 100, while 1.015 gives 101.5 and is stored as 102.
                    options.Target = (int)Math.Round(target * 100m);
                    break;
                case "--out":
                    options.Out = Value() ?? string.Empty;
                    if (options.Out.Length == 0)
                    {
                        error = "--out needs a folder.";
                        return false;
                    }

                    break;
                case "--generated":
                    options.Generated = true;
                    break;
                case "--generate-bench":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var benchCount) || benchCount < 1)
                    {
                        error = "--generate-bench needs a number of levels, 1 or more.";
                        return false;
                    }

                    options.GenerateBench = benchCount;
                    break;
                case "--export-sounds":
                    options.ExportSounds = Value() ?? string.Empty;
                    if (options.ExportSounds.Length == 0)
                    {
                        error = "--export-sounds needs a folder.";
                        return false;
                    }

                    break;
                case "--replay":
                    options.Replay = Value() ?? string.Empty;
                    if (options.Replay.Length == 0)
                    {
                        error = "--replay needs a replay file.";
                        return false;
                    }

                    break;
                case "--stay":
                    options.Stay = true;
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
                    // The match is case-sensitive, so "Game" is refused; a missing value is null
                    // and fails here as well.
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
                case "--debug":
                    options.Debug = true;
                    break;
                case "--seconds":
                    // Float style allows an exponent, so "1e3" is 1000. Writing !(seconds > 0)
                    // instead of seconds <= 0 also refuses NaN, for which both comparisons are
                    // false; infinity passes that test and needs its own.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                    {
                        error = "--seconds needs a number of seconds above 0.";
                        return false;
                    }

                    options.Seconds = seconds;
                    break;
                case "--analytics-endpoint":
                    options.AnalyticsEndpoint = Value() ?? string.Empty;
                    // The parsed result is discarded: this only validates, and the property keeps
                    // the text as typed.
                    if (!AnalyticsUploadSettings.TryParseEndpoint(options.AnalyticsEndpoint, out _))
                    {
                        error = "--analytics-endpoint needs an absolute http or https URL.";
                        return false;
                    }

                    break;
                case "--simulate-players":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var players) || players < 1)
                    {
                        error = "--simulate-players needs a number of players, 1 or more.";
                        return false;
                    }

                    options.SimulatePlayers = players;
                    break;
                case "--give-up-after":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var losses) || losses < 1)
                    {
                        error = "--give-up-after needs a number of losses, 1 or more.";
                        return false;
                    }

                    options.GiveUpAfterLosses = losses;
                    break;
                case "--seed":
                    // The sign is allowed here, and "-3" reaches this point because IsOption
                    // treats only "--" words and "-h" as options.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number.";
                        return false;
                    }

                    options.Seed = seed;
                    break;
                case "--help":
                case "-h":
                    // The walk goes on after this, so "--help --nonsense" still ends as an unknown
                    // option.
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                default:
                    // Stray words land here too: in "--level 3 4" the "4" is reported as an
                    // unknown option.
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }

        // Checked after the loop because "--out DIR --generate 5" must work as well as the
        // reverse.
        if ((options.Target is not null || options.Out is not null) && options.Generate is null && options.GenerateBench is null && !options.Generated)
        {
            error = "--target and --out go with --generate (and --out with --generate-bench or --generated).";
            return false;
        }

        if (options.Generated && !options.ListLevels && !options.ProveLevels)
        {
            error = "--generated goes with --list-levels or --prove-levels.";
            return false;
        }

        // Compares the scene's value, not whether it was typed, so --replay with an explicit
        // "--scene game" passes.
        if (options.Replay is not null && (options.Autoplay || options.Scene != "game"))
        {
            error = "--replay plays the game scene by itself: leave out --autoplay and --scene.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// A value beginning with a single dash, such as "-5", is still a value. A folder whose name
    /// begins with two dashes has to be written with a path before it, such as "./--x".
    /// </summary>
    private static bool IsOption(string word) => word.StartsWith("--", StringComparison.Ordinal) || word == "-h";
}
