/*
 * Either inspects one saved PNG and prints what Eye and TitleReader make of it, or plays a range
 * of levels. To play, it reads the level order, starts a game session, connects the grabber and
 * the hand to that session's display, and passes the levels to one Player in turn. The results are
 * printed as a table at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using VaultRun.ScreenPlayer;

// Plays the game in its own virtual screen from what the screen shows, and prints attempts per level.
var options = Options.Parse(args);
if (options.Inspect is { } png)
{
    var frame = PngReader.Read(png);
    var runner = Eye.FindRunner(frame);
    // With no runner found, the feet are guessed at mid-width, two thirds down: (640, 480) on a
    // 1280 by 720 image.
    var feet = runner is { } r ? (r.CentreX, r.Bottom + 25) : (frame.Width / 2, frame.Height * 2 / 3);
    var sight = Eye.Read(frame, options.Feet ?? feet, runner);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sight} far {Eye.FarEnd(frame)} feet {feet} title [{string.Join(" ", TitleReader.Words(frame).Select(w => w.ToString("F2", CultureInfo.InvariantCulture)))}] {TitleReader.Read(frame)}"));
    return 0;
}

// The game's own level order, as its level select shows it.
using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(options.Content, "Resources", "Game", "LevelList.json")));
var levelFiles = list.RootElement.GetProperty("_levelFiles").EnumerateArray()
    .Select(e => Path.Combine(options.Content, "levels", e.GetString() + ".json")).ToArray();
// A --to beyond the list stops at the last level. If --from lies past it, the loop never runs and
// the table has no rows.
var last = Math.Min(options.To ?? levelFiles.Length - 1, levelFiles.Length - 1);
// The session and OutcomeLog get the same new folder, so ends recorded by earlier runs are not
// read as this run's.
var data = Directory.CreateTempSubdirectory("screenplayer-");
using var session = GameSession.Start(options, data.FullName);
// Shared by the grabber and the player, because presses are timed from the moment stamped on a
// frame.
var clock = Stopwatch.StartNew();
using var eyes = new ScreenGrabber(session.Display, options.Width, options.Height, clock);
using var hand = new Hand(session.Display);
var player = new Player(eyes, hand, new Random(options.Seed), Console.Error, clock, new FrameDump(options.Trace), new OutcomeLog(data.FullName));
var results = new List<LevelResult>();
try
{
    for (var level = options.From; level <= last; level++)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(levelFiles[level]));
        var name = json.RootElement.GetProperty("name").GetString() ?? Path.GetFileNameWithoutExtension(levelFiles[level]);
        var hint = json.RootElement.TryGetProperty("hint", out var h) ? h.GetString() ?? string.Empty : string.Empty;
        results.Add(player.Play(level, name, hint, options.Cap));
        Console.Error.WriteLine(results[^1]);
    }
}
finally
{
    // Printed even when a level throws, so finished levels are still reported.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {options.Seed}, cap {options.Cap} attempts a level"));
    Console.WriteLine("| level | name | attempts | seconds | reads/s | fails |");
    Console.WriteLine("|---|---|---|---|---|---|");
    foreach (var r in results)
    {
        // A level never won shows the attempts used up, such as >25.
        var attempts = r.Won ? r.Attempts.ToString(CultureInfo.InvariantCulture) : $">{r.Attempts}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Level + 1} | {r.Name} | {attempts} | {r.Seconds:F0} | {r.ReadsPerSecond:F1} | {string.Join(' ', r.Fails)} |"));
    }

    data.Delete(true);
}

return 0;
