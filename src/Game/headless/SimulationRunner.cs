/*
 * Plays the campaign with simulated players, writes their tries as analytics events and waits for
 * the uploader to deliver them. Run makes its refusal checks first, so a refused run has played
 * nothing and added nothing to the outbox. PlayerSimulation then asks for tries in batches, which
 * PlayAll runs side by side on an AttemptPool. Afterwards Lines turns one player at a time into
 * outbox text while the uploader drains the same outbox. WaitForUpload and Print both read the
 * uploader's counters, so they run before it is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quillmark.Rivi.Utils;
using VaultRun.Game.Bot;
using VaultRun.Game.Bot.Players;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Sdk;

namespace VaultRun.Game.Headless;

/// <summary>
/// A predicted funnel before any real player: simulated players play the campaign headless and their level events
/// go to the collector through the game's own uploader, stamped with the game time of their tries, so the funnel
/// page shows where players are expected to stop.
/// </summary>
public static class SimulationRunner
{
    public const int ExitOk = 0;
    public const int ExitRefused = 2;
    /// <summary>
    /// Some events were still pending when the wait ended. Unlike a refusal, the simulation itself
    /// has been played to its end by then.
    /// </summary>
    public const int ExitNotSent = 3;

    // Where the simulated players' first tries are dated; each starts a minute after the one before.
    private static readonly DateTimeOffset FirstPlay = new(2027, 1, 4, 9, 0, 0, TimeSpan.Zero);

    // Between a try's end and the next try's start: the end screen and the tap to go on.
    private static readonly TimeSpan BetweenTries = TimeSpan.FromSeconds(3);

    // Unsent events the simulation lets pile up before it waits for the uploader: well inside the outbox's cap.
    private const int MostUnsent = 5000;

    // How long the end waits for the uploader without any progress before it gives up.
    private static readonly TimeSpan NoProgressLimit = TimeSpan.FromSeconds(60);

    public static int Run(VaultRunGame game, int players, int seed, int giveUpAfterLosses, string? endpoint, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var runtime = game.Runtime;
        var settings = AnalyticsUploadSettings.Load(runtime).WithEnvironmentHeaders();
        if (endpoint is not null)
        {
            // The caller's endpoint takes the place of the loaded one. With null the loaded one
            // stands, and the check below refuses if that is missing too.
            settings = settings.WithEndpoint(endpoint);
        }

        if (settings.EndpointUri is not { } uri)
        {
            error.WriteLine("--simulate-players uploads its events: name the collector with --analytics-endpoint (or _endpoint in the upload settings).");
            return ExitRefused;
        }

        var list = game.Levels.Current;
        var standIns = Enumerable.Range(0, list.levels.Length).Where(list.IsStandIn).Select(i => i < list.LevelFiles.Count ? list.LevelFiles[i] : "level " + (i + 1).ToString(CultureInfo.InvariantCulture)).ToList();
        if (standIns.Count > 0)
        {
            error.WriteLine($"--simulate-players plays the levels as a player sees them, and these level files were not loaded: {string.Join(", ", standIns)}.");
            return ExitRefused;
        }

        PlayerTuning tuning;
        try
        {
            tuning = PlayerTuning.Load(runtime);
        }
        catch (TuningLoadException e)
        {
            // Only a tuning load failure becomes a refusal; other exceptions go up to the caller.
            error.WriteLine("--simulate-players needs the players' tuning: " + e.Message);
            return ExitRefused;
        }

        var planner = FirstTimeModel.Of(game.Levels, tuning);

        var clock = Stopwatch.StartNew();
        IReadOnlyList<SimulatedPlayer> simulated;
        using (var pool = new AttemptPool(game))
        {
            // The pool lives just as long as the playing: all players are simulated before the
            // first event is written, and the callback returns once its whole batch of tries is
            // done.
            simulated = PlayerSimulation.Run(players, seed, giveUpAfterLosses, list.levels.Length, planner, (level, tries) => PlayAll(pool, level, tries));
        }

        var played = clock.Elapsed;
        // Has to come before RollBytes is read and the uploader gets the settings, so that both
        // work with the corrected values.
        settings.ReplaceValuesOutOfRange();
        var outbox = new AnalyticsOutbox(runtime, runtime.Application.PersistentDataPath, settings.RollBytes);
        long written = 0;
        long sent;
        using (var uploader = new AnalyticsUploader(outbox, uri, settings))
        {
            uploader.Start();
            for (var p = 0; p < simulated.Count; p++)
            {
                // Player 0 starts at 09:00 and player 90 at 10:30, whatever the real time of the
                // run.
                var lines = Lines(simulated[p], FirstPlay + TimeSpan.FromMinutes(p), game, out var count);
                // Checked before the append, so the backlog can pass the limit by one player's
                // events: with 5000 pending the loop lets go, and a player with 40 events makes it
                // 5040. Dead-lettered events are subtracted too, as they no longer wait to be
                // sent.
                while (written - uploader.EventsSent - uploader.EventsDeadLettered > MostUnsent)
                {
                    Thread.Sleep(5);
                }

                outbox.Append(lines);
                written += count;
            }

            WaitForUpload(uploader, written);
            // The same sum that WaitForUpload compares, so a wait that gave up shows below as
            // fewer than written.
            sent = uploader.EventsSent + uploader.EventsDeadLettered;
            Print(output, simulated, list, giveUpAfterLosses, seed, played, clock.Elapsed, written, uploader);
        }

        if (sent < written)
        {
            error.WriteLine(FormattableString.Invariant($"Only {sent} of {written} events reached the collector; the rest stay in the outbox in {outbox.Folder} for the next run."));
            return ExitNotSent;
        }

        return ExitOk;
    }

    private static AttemptResult[] PlayAll(AttemptPool pool, int level, IReadOnlyList<IAttemptPolicy> tries)
    {
        // Each try fills the slot of its own index, so results line up with tries in whatever
        // order the workers finish.
        var results = new AttemptResult[tries.Count];
        Parallel.For(0, tries.Count, new ParallelOptions { MaxDegreeOfParallelism = pool.Workers }, i => results[i] = pool.Play(level, tries[i]));
        return results;
    }

    /// <summary>A simulated player's events as outbox lines: one session, each try a start and its end, dated in game time.</summary>
    public static string Lines(SimulatedPlayer player, DateTimeOffset firstPlay, VaultRunGame game, out int count)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(game);
        var runtime = game.Runtime;
        // Made once per call, so a player's lines share one session id, while each line below gets
        // a fresh id of its own.
        var context = new OutboxLineContext(Guid.NewGuid().ToString("N"), BuildNumberContainer.Of(runtime).BuildNumber.ToString(CultureInfo.InvariantCulture), runtime.Application.Version, "Simulated", RuntimeInformation.OSDescription, null);
        var text = new StringBuilder();
        var time = firstPlay;
        count = 0;
        foreach (var attempt in player.Attempts)
        {
            // LevelIndex counts from 0 and the level names from 1.
            var level = GameManager.LevelName(attempt.LevelIndex + 1);
            var file = game.Levels.FileOfLevel(level);
            var start = new AnalyticsSdkEvent(time, AnalyticsSdkEvent.ProgressionCategory, ProgressionStatus.Start, level, null, null, null);
            // Frames times the step length gives the try's game time, independent of how fast the
            // simulation ran. A try that ends at 09:00:10 is followed by a Start at 09:00:13.
            time += TimeSpan.FromMilliseconds(attempt.Frames * Forgiveness.StepMs);
            // Copies the start event, so the pair agrees on category and level. Any try that was
            // not won is a Fail, whatever ended it.
            var end = start with { Time = time, Status = attempt.Won ? ProgressionStatus.Complete : ProgressionStatus.Fail };
            text.Append(OutboxAnalyticsSdk.ToJsonLine(start, player.UserId, Guid.NewGuid().ToString("N"), context, file)).Append('\n');
            text.Append(OutboxAnalyticsSdk.ToJsonLine(end, player.UserId, Guid.NewGuid().ToString("N"), context, file)).Append('\n');
            // Must match the lines appended: Run holds the total against the uploader's counters,
            // and a count too high would have it wait for events that do not exist.
            count += 2;
            time += BetweenTries;
        }

        return text.ToString();
    }

    private static void WaitForUpload(AnalyticsUploader uploader, long written)
    {
        // No event count equals -1, so the first pass takes the progress branch and restarts the
        // clock.
        var last = -1L;
        var since = Stopwatch.StartNew();
        while (true)
        {
            var done = uploader.EventsSent + uploader.EventsDeadLettered;
            if (done >= written)
            {
                return;
            }

            if (done != last)
            {
                last = done;
                since.Restart();
            }
            else if (since.Elapsed > NoProgressLimit)
            {
                // Gives no result; Run finds the shortfall by comparing the counts. The limit runs
                // from the last change in the count, so a ten-minute upload that keeps moving is
                // not cut off.
                return;
            }

            Thread.Sleep(10);
        }
    }

    private static void Print(TextWriter output, IReadOnlyList<SimulatedPlayer> players, LevelList list, int giveUp, int seed, TimeSpan played, TimeSpan total, long written, AnalyticsUploader uploader)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"{players.Count} simulated players (seed {seed}), each giving up after {giveUp} losses in a row on a level; the designer's report's first-time player (it presses on what it sees, a reaction later, and learns from each loss)."));
        output.WriteLine("level  file                   reached  attempts  wins  gave up  win rate");
        for (var i = 0; i < list.levels.Length; i++)
        {
            var tries = players.SelectMany(p => p.Attempts).Where(a => a.LevelIndex == i).ToArray();
            // Counts players, not tries: one player who needs three tries adds 1 here and 3 to the
            // attempts.
            var reached = players.Count(p => p.Attempts.Any(a => a.LevelIndex == i));
            var wins = tries.Count(a => a.Won);
            // A player gives up on the level of the last try. GaveUp is tested first, so
            // Attempts[^1] is not read for the others, whose list may be empty.
            var gaveUp = players.Count(p => p.GaveUp && p.Attempts[^1].LevelIndex == i);
            var file = i < list.LevelFiles.Count ? list.LevelFiles[i] : "-";
            // The cast keeps the fraction: 3 wins in 4 tries give 0.75, where whole-number
            // division would give 0. A level without tries shows a dash.
            var rate = tries.Length > 0 ? (wins / (double)tries.Length).ToString("P0", c) : "-";
            output.WriteLine(string.Create(c, $"{i + 1,5}  {file,-22} {reached,7}  {tries.Length,8}  {wins,4}  {gaveUp,7}  {rate,8}"));
        }

        // A player without a single try has not given up either, so the second test keeps such a
        // player out of the finishers.
        var finished = players.Count(p => !p.GaveUp && p.Attempts.Count > 0);
        output.WriteLine(string.Create(c, $"{finished} of {players.Count} finished the campaign. Played in {played.TotalSeconds:0.0} s; {written} events, {uploader.EventsSent} sent in {uploader.Requests} requests ({uploader.Retries} retries) to {uploader.ShownEndpoint}; {total.TotalSeconds:0.0} s in all."));
    }
}
