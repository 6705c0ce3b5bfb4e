/*
 * Turns a seed, or a count of seeds, into generator runs and reports the results as text and an
 * exit code. Both entry points load the rules first and stop with their own code if that fails,
 * then drive a LevelGenerator that writes into a folder. The bench feeds each kept level's
 * elements into the next request, gathers the kept levels, and only then totals them. The totals
 * replay proofs from the written files, so the folder must outlive them.
 */
using System.Diagnostics;
using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Generator;

/// <summary><c>--generate SEED</c> and <c>--generate-bench N</c>: one level with its report line, or many with the totals.</summary>
public static class GeneratorCommands
{
    public const string FolderName = "generated";

    /// <summary>
    /// Returned when a single generation keeps nothing, or when at least one bench seed does.
    /// </summary>
    public const int ExitNotKept = 1;

    /// <summary>
    /// Returned before anything is generated, when the rules could not be loaded.
    /// </summary>
    public const int ExitBadRules = 66;

    /// <summary>Where generated levels go in a data folder.</summary>
    public static string FolderIn(GameRuntime runtime) => Path.Combine(runtime.Application.PersistentDataPath, FolderName);

    /// <summary>
    /// Returns 0 once a level is kept. Without a target the rules' default is used, and without a
    /// folder the data folder's own.
    /// </summary>
    public static int Generate(GameRuntime runtime, ulong seed, int? targetHundredths, string? outDir, TextWriter output)
    {
        if (LoadRules(runtime, output) is not { } rules)
        {
            return ExitBadRules;
        }

        var request = new GenerationRequest(seed, targetHundredths ?? rules.DefaultTargetHundredths);
        var generator = new LevelGenerator(runtime, rules);
        var level = generator.Generate(request, outDir ?? FolderIn(runtime), output);
        if (level is null)
        {
            output.WriteLine($"seed {seed}: NO LEVEL KEPT: none of {rules.MaxCandidates} candidates fell inside the band {rules.BandOf(request.TargetHundredths)}.");
            return ExitNotKept;
        }

        output.WriteLine(ReportLine(seed, level));
        output.WriteLine($"  {level.File}");
        return 0;
    }

    /// <summary>
    /// Runs seeds 1 to count in order, so a repeated bench asks for the same seeds and targets. One
    /// failed seed does not stop the run.
    /// </summary>
    public static int Bench(GameRuntime runtime, int count, string? outDir, TextWriter output)
    {
        if (LoadRules(runtime, output) is not { } rules)
        {
            return ExitBadRules;
        }

        var folder = outDir ?? Directory.CreateTempSubdirectory("vaultrun-bench-").FullName;
        var generator = new LevelGenerator(runtime, rules);
        output.WriteLine($"generating {count} level(s) on {Environment.ProcessorCount} core(s), load {Load()}, into {folder}");
        var kept = new List<GeneratedLevel>();
        var failed = 0;
        IReadOnlyList<string>? previous = null;
        var clock = Stopwatch.StartNew();
        for (var seed = 1UL; seed <= (ulong)count; seed++)
        {
            // The seeds walk through the bands, so every band is measured.
            var band = rules.Bands[(int)((seed - 1) % (ulong)rules.Bands.Count)];
            // Aims at the middle of the band in whole hundredths: 100 to 125 gives 112, as the
            // division drops the half.
            var request = new GenerationRequest(seed, (band.MinHundredths + band.MaxHundredths) / 2) { Previous = previous };
            var started = clock.Elapsed;
            var level = generator.Generate(request, folder, output);
            if (level is null)
            {
                failed++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: NO LEVEL KEPT for {band} ({(clock.Elapsed - started).TotalSeconds:0.0} s)"));
                // The previous elements stay those of the last kept level, so the next seed is
                // still compared with a level that exists.
                continue;
            }

            kept.Add(level);
            previous = level.Composition.Elements;
            output.WriteLine(ReportLine(seed, level));
            // Flushed per level so that a long run shows its progress even when the output is
            // buffered.
            output.Flush();
        }

        PrintTotals(runtime, kept, failed, clock.Elapsed, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"time: {generator.SearchTime.TotalSeconds:0.0} s searching plans, {generator.MeasureTime.TotalSeconds:0.0} s measuring them"));
        if (outDir is null)
        {
            // Only the temporary folder is removed, and only after the totals, which read the
            // level files back. A folder named by the caller keeps its levels.
            Directory.Delete(folder, recursive: true);
        }

        // Only seeds without a kept level change the exit code; lost proofs and levels outside
        // their band show in the totals alone.
        return failed == 0 ? 0 : ExitNotKept;
    }

    /// <summary>One level's figures: seed, name, length, attempts against its band, window, win rate, candidates, time, elements.</summary>
    public static string ReportLine(ulong seed, GeneratedLevel level)
    {
        // Needs a proof that carries its report, since the window and win rate come from it.
        var report = level.Proof.Report!;
        return string.Create(CultureInfo.InvariantCulture,
            $"seed {seed,4}: {level.Composition.Name,-16} {level.Composition.Length / 10.0,6:0.0} m  {GeneratorRules.Hundredths(level.ExpectedHundredths)} attempts ({level.Band})  window {LevelProver.FormatWindow(report)}, win {report.WinRate:P1}, platform {level.Proof.Platform + 1}/{level.Composition.Platforms.Count}  {level.Candidates} candidate(s), {level.Redraws} redraw(s), {level.Elapsed.TotalSeconds:0.0} s  [{string.Join(", ", level.Composition.Elements)}]");
    }

    private static void PrintTotals(GameRuntime runtime, List<GeneratedLevel> kept, int failed, TimeSpan elapsed, TextWriter output)
    {
        // Sorted ascending, which both the percentiles and the longest time (the last entry) rely
        // on.
        var times = kept.Select(l => l.Elapsed.TotalSeconds).Order().ToList();
        var won = kept.Count(l => ProofWins(runtime, l));
        var inBand = kept.Count(l => l.Band.Holds(l.ExpectedHundredths));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"total: {kept.Count} kept, {failed} not kept; {won}/{kept.Count} won by their proofs (replayed from the files), {inBand}/{kept.Count} inside their band; {kept.Sum(l => l.Candidates)} candidates, {kept.Sum(l => l.Redraws)} redraws; {elapsed.TotalSeconds:0.0} s in all, load {Load()}"));
        if (times.Count > 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seconds per kept level: median {Percentile(times, 50):0.0}, 95th percentile {Percentile(times, 95):0.0}, longest {times[^1]:0.0}; length {kept.Min(l => l.Composition.Length) / 10.0:0.0} to {kept.Max(l => l.Composition.Length) / 10.0:0.0} m"));
        }

        output.WriteLine("elements: " + Counts(kept.SelectMany(l => l.Composition.Elements)));
        output.WriteLine("moves: " + Counts(kept.SelectMany(l => l.Moves)));
        var triples = kept.SelectMany(l => Variety.Triples(l.Composition.Elements)).Distinct().Count();
        // Pairs each kept level with the next kept one, the same neighbours the bench passed as
        // previous. Fewer than two levels give no pairs.
        var pairs = kept.Zip(kept.Skip(1)).Select(p => (Shared: Variety.Shared(p.First.Composition.Elements, p.Second.Composition.Elements), Shorter: Math.Min(p.First.Composition.Elements.Count, p.Second.Composition.Elements.Count))).ToList();
        // Exactly half is allowed: 3 shared of 6 is not counted, 4 of 6 is.
        var broken = pairs.Count(p => p.Shared * 2 > p.Shorter);
        var most = pairs.Count == 0 ? 0 : pairs.Max(p => p.Shared / (double)p.Shorter);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"variety: {triples} distinct runs of three elements; levels in a row share at most {most:P0} of the shorter sequence; {broken} pair(s) share more than half"));
    }

    /// <summary>Replays the written proof on the written level file, as a player's game would load it.</summary>
    private static bool ProofWins(GameRuntime runtime, GeneratedLevel level)
    {
        var list = LevelList.FromFiles(Path.GetDirectoryName(level.File)!, GameScene.LevelAssets, Path.GetFileNameWithoutExtension(level.File));
        // Errors are checked before the first level is touched. A proof that is not current here,
        // or that yields no touch plan, counts as not won.
        if (list.Errors.Count > 0 || LevelProofs.Current((LevelTemplate)list.levels[0], runtime) is not { } proof || proof.TouchPlan() is not { } plan)
        {
            return false;
        }

        using var pool = new AttemptPool(VaultRunGame.Over(runtime, list), 4000, 1);
        // Index 0 is the only level, as the list was built from one file name.
        return pool.Play(0, plan).Won;
    }

    /// <summary>
    /// Most frequent first, with ties in ordinal name order so that equal counts print the same way
    /// each time.
    /// </summary>
    private static string Counts(IEnumerable<string> names) =>
        string.Join(", ", names.GroupBy(n => n).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}"));

    /// <summary>
    /// Nearest rank, without interpolation: of 10 times the median is the 5th (index 4) and the
    /// 95th percentile the 10th (9.5 rounded up). The list must be sorted and not empty.
    /// </summary>
    private static double Percentile(List<double> sorted, int percent) =>
        sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// The first field is the one-minute load average on Linux. Where the file is missing or
    /// unreadable the report says "unknown" instead of failing.
    /// </summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Only invalid rules data becomes a printed message and null; other exceptions reach the
    /// caller.
    /// </summary>
    private static GeneratorRules? LoadRules(GameRuntime runtime, TextWriter output)
    {
        try
        {
            return GeneratorRulesFile.Load(runtime.ContentRoot);
        }
        catch (InvalidDataException e)
        {
            output.WriteLine(e.Message);
            return null;
        }
    }
}
