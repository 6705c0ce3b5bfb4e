using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using VaultRun.Game.Bot.Players;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Platform;

namespace VaultRun.Game.Bot;

/// <summary>
/// <c>--prove-levels</c>: for each level whose proof is missing or stale, searches a winning plan on every core,
/// moves it to the most forgiving spots of its holds' regions and measures it and how the modelled players fare on it,
/// and writes that plan as the proof beside the level. A current proof is replayed, and its players' figures are
/// measured again when the players' tuning changed; one that no longer wins is reported as diverged and left as it is.
/// </summary>
public static class LevelProver
{
    public const int ExitDiverged = 2;
    public const int ExitNotWon = 1;

    /// <summary>A plan was found but its proof file could not be written.</summary>
    public const int ExitNotWritten = 3;

    public static int Run(VaultRunGame game, TextWriter output, int? only = null, BotSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(output);
        var list = game.Levels.Current;
        settings ??= new BotSettings();
        var tuning = PlayerTuning.Load(game.Runtime);
        using var pool = new AttemptPool(game, settings.MaxFrames);
        var wanted = Enumerable.Range(0, list.levels.Length).Where(i => only is not { } o || o % list.levels.Length == i).ToArray();
        var texts = new StringWriter[list.levels.Length];
        var statuses = new int[list.levels.Length];
        var done = new bool[list.levels.Length];
        var printed = 0;
        var printGate = new object();

        // Levels are proved side by side: one level's search and region scans follow chains of attempts that cannot
        // keep every core busy alone. Each level writes to its own text, printed in the levels' order as soon as every
        // level before it is done, so the output reads as if they had been proved one after another. The longest
        // levels start first, so that no long one is left running alone at the end.
        var order = wanted.OrderByDescending(i => list.levels[i] is LevelTemplate l ? l.Data.Obstacles.Count : 0).ThenBy(i => i).ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = pool.Workers }, i =>
        {
            var text = texts[i] = new StringWriter(CultureInfo.InvariantCulture);
            statuses[i] = ProveOne(game, pool, list, i, text, settings, tuning);
            lock (printGate)
            {
                done[i] = true;
                for (; printed < wanted.Length && done[wanted[printed]]; printed++)
                {
                    output.Write(texts[wanted[printed]].ToString());
                    output.Flush();
                }
            }
        });

        return wanted.Length == 0 ? 0 : wanted.Max(i => statuses[i]);
    }

    private static int ProveOne(VaultRunGame game, AttemptPool pool, LevelList list, int i, StringWriter text, BotSettings settings, PlayerTuning tuning)
    {
        if (list.levels[i] is not LevelTemplate level)
        {
            return 0;
        }

        if (list.IsStandIn(i))
        {
            text.WriteLine($"level {i}: its file was not loaded; nothing to prove.");
            return ExitNotWon;
        }

        return Prove(pool, i, level, text, settings, game.Runtime, tuning);
    }

    private static int Prove(AttemptPool pool, int index, LevelTemplate level, TextWriter output, BotSettings settings, GameRuntime runtime, PlayerTuning tuning)
    {
        var name = $"level {index} ({Path.GetFileNameWithoutExtension(level.File)})";
        var (status, proof) = LevelProofs.Find(level, runtime);
        if (status == ProofStatus.Current)
        {
            var replay = pool.Play(index, proof!.TouchPlan()!);
            if (replay.Won && replay.EndFrame == proof.EndFrame)
            {
                output.WriteLine($"{name}: proof current, won at step {replay.EndFrame}.");
                return Players(pool, index, level, proof, tuning, name, output);
            }

            if (replay.Won)
            {
                // Still a proof, but the simulation did not retrace it: worth knowing before it stops winning.
                output.WriteLine($"{name}: proof current and won, but at step {replay.EndFrame} where it was found winning at step {proof.EndFrame}: this machine's simulation differs.");
                return Players(pool, index, level, proof, tuning, name, output);
            }

            output.WriteLine($"{name}: DIVERGED: the proof's fingerprint matches but its plan {proof.TouchPlan()} does not win here " +
                $"({replay.Outcome} at step {replay.EndFrame}); this machine's simulation gives other results. Left as it is; " +
                $"if the game's code changed outcomes on purpose, delete {LevelProof.PathOf(level)} and run {LevelProofs.RefreshCommand(index)}.");
            return ExitDiverged;
        }

        var clock = Stopwatch.StartNew();
        output.WriteLine($"{name}: proof {(status == ProofStatus.Missing ? "missing" : "stale")}; searching on {pool.Workers} worker(s)...");
        output.Flush();
        var result = new PlanSearch(pool.Game, settings, pool).Solve(index);
        if (!result.Won)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: NOT WON after {result.Evaluations} attempts ({clock.Elapsed.TotalSeconds:0.0} s); got to z {result.Attempt.FurthestZ:0.0} with {result.Plan}."));
            return ExitNotWon;
        }

        var played = pool.AttemptsOf(index);
        var (plan, attempt, report) = Measured(pool, index, result);
        report.Players = PlayerMeasure.Measure(pool, index, plan, tuning);
        var found = string.Create(CultureInfo.InvariantCulture,
            $"{clock.Elapsed.TotalSeconds:0.0} s ({result.Evaluations} attempts, {result.Played} played, {pool.AttemptsOf(index) - played} measuring): {plan}, {PlatformText.Of(attempt.PlatformHit, level.Data.Goal.Platforms.Count)}; window {FormatWindow(report)}, human win rate {report.WinRate:P1}; {Describe(report.Players)}.");
        try
        {
            LevelProofs.Save(level, LevelProof.Of(OutcomeFingerprint.Of(level, runtime), plan, attempt, report));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The search may have taken minutes: its plan is printed so that it is not lost with the file.
            output.WriteLine($"{name}: PROOF NOT WRITTEN: '{LevelProof.PathOf(level)}' could not be written ({e.Message}). Found in {found}");
            return ExitNotWritten;
        }

        output.WriteLine($"{name}: proved in {found}");
        return 0;
    }

    /// <summary>Measures the modelled players on a current proof whose stored figures are missing or of other players' numbers, and stores them with it.</summary>
    private static int Players(AttemptPool pool, int index, LevelTemplate level, LevelProof proof, PlayerTuning tuning, string name, TextWriter output)
    {
        if (proof.Report is not { } report)
        {
            output.WriteLine($"{name}: the proof has no report to keep the players' figures in; delete {LevelProof.PathOf(level)} and run {LevelProofs.RefreshCommand(index)}.");
            return 0;
        }

        if (report.Players is { } stored && stored.Model == tuning.Digest())
        {
            return 0;
        }

        var clock = Stopwatch.StartNew();
        report.Players = PlayerMeasure.Measure(pool, index, PlayerMeasure.BestSpots(proof), tuning);
        try
        {
            LevelProofs.Save(level, proof);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{name}: PLAYERS' FIGURES NOT WRITTEN: '{LevelProof.PathOf(level)}' could not be written ({e.Message}); {Describe(report.Players)}.");
            return ExitNotWritten;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: players measured in {clock.Elapsed.TotalSeconds:0.0} s: {Describe(report.Players)}."));
        return 0;
    }

    /// <summary>The players' figures as one phrase, with the seed they were drawn from.</summary>
    public static string Describe(PlayerFigures players) => string.Create(CultureInfo.InvariantCulture,
        $"practised {players.PractisedText()} of {players.PractisedSamples}, first-time {players.AttemptsText()} attempts to a first win ({players.FirstTimeSequences} players, {players.FirstTimeCapped} not won in {players.AttemptCap}), seed {players.Seed}");

    /// <summary>
    /// The search's plan moved to the most forgiving spots of its regions, as it plays, and its report: the proof and
    /// its figures, so that autoplay shows the plan measured (which may finish on a nearer platform than the search's,
    /// when that is where the room is). Should the moved plan not win (a move of one hold spoiling another's), the
    /// search's plan is measured as it is.
    /// </summary>
    public static (TouchPlan Plan, AttemptResult Attempt, ForgivenessReport Report) Measured(AttemptPool pool, int index, BotResult result)
    {
        var report = Forgiveness.Measure(pool, index, result.Plan);
        var plan = TouchPlans.FromSpans(report.Plan)!;
        var attempt = pool.Play(index, plan);
        if (attempt.Won)
        {
            return (plan, attempt, report);
        }

        return (result.Plan, result.Attempt, Forgiveness.Measure(pool, index, result.Plan, centre: false));
    }

    /// <summary>The window as the designer reads it: "≥" before a window the search's cap stopped, "any" for a plan with nothing to time.</summary>
    public static string FormatWindow(ForgivenessReport? report) =>
        report is null ? "?" : report.WindowMs is { } ms ? (report.WindowCapped ? "≥ " : string.Empty) + ms.ToString(CultureInfo.InvariantCulture) + " ms" : "any";
}
