using System.Diagnostics;
using System.Globalization;
using VaultRun.Game.Bot;
using VaultRun.Game.Content;
using VaultRun.Game.Headless;
using VaultRun.Game.Scenes;
using VaultRun.Platform;

namespace VaultRun.Game.Generator;

/// <summary>
/// Makes a level for a seed and a target: composes a candidate, proves it with the bot, measures it for a first-time
/// player and keeps it only inside the target's band; otherwise it composes the next candidate a step easier or
/// harder. Each candidate is drawn from its own stream of the seed, so the same seed and target give the same file
/// wherever the simulation gives the same results.
/// </summary>
public sealed class LevelGenerator
{
    /// <summary>Compositions drawn for one candidate before the least repetitive of them is taken.</summary>
    public const int MaxRedraws = 40;

    private readonly GameRuntime _runtime;
    private readonly LevelComposer _composer;

    public LevelGenerator(GameRuntime runtime, GeneratorRules rules, IFirstTimeModel? model = null, int? workers = null, BotSettings? settings = null)
    {
        _runtime = runtime;
        Rules = rules;
        _composer = new LevelComposer(rules);
        Model = model ?? new WinRateModel();
        Workers = workers;
        Settings = settings ?? new BotSettings { MaxEvaluations = 6000 };
    }

    public GeneratorRules Rules { get; }

    /// <summary>The game whose tuning the levels are proved under.</summary>
    public GameRuntime Runtime => _runtime;

    public IFirstTimeModel Model { get; }

    /// <summary>How many attempts the bot plays at once; every core when not given.</summary>
    public int? Workers { get; }

    public BotSettings Settings { get; }

    /// <summary>Time spent so far searching plans, and measuring the plans found, over every candidate.</summary>
    public TimeSpan SearchTime { get; private set; }

    public TimeSpan MeasureTime { get; private set; }

    /// <summary>Called as the work goes: the candidate being tried (from 1) and the attempts played for it so far.</summary>
    public Action<int, int>? Progress { get; init; }

    /// <summary>Writes the kept level and its proof into <paramref name="folder"/>; null when no candidate fell inside the band.</summary>
    /// <remarks>A cancelled request stops before its next candidate and keeps nothing.</remarks>
    public GeneratedLevel? Generate(GenerationRequest request, string folder, TextWriter? log = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var clock = Stopwatch.StartNew();
        var band = Rules.BandOf(request.TargetHundredths);
        var teaches = request.Teaches ?? string.Create(CultureInfo.InvariantCulture, $"Made from seed {request.Seed} for about {GeneratorRules.Hundredths(request.TargetHundredths)} attempts");
        var scratch = Directory.CreateTempSubdirectory("vaultrun-candidates-");
        var redraws = 0;
        var steering = new CandidateSteering(band.Difficulty, Rules.MaxDifficulty, Rules.CandidatesPerLayout);
        try
        {
            for (var candidate = 1; candidate <= Rules.MaxCandidates && !cancel.IsCancellationRequested; candidate++)
            {
                steering.Settle();
                var (composition, drawn) = ComposeVaried(request, steering, teaches);
                redraws += drawn;
                var text = LevelText.Write(composition);
                var trial = Path.Combine(scratch.FullName, "candidate.json");
                File.WriteAllText(trial, text);
                var list = LevelList.FromFiles(scratch.FullName, GameScene.LevelAssets, "candidate");
                if (list.Errors.Count > 0)
                {
                    throw new InvalidOperationException("A composed level does not load: " + string.Join("; ", list.Errors));
                }

                var level = (LevelTemplate)list.levels[0];
                var source = VaultRunGame.Over(_runtime, list);
                using var pool = new AttemptPool(source, Settings.MaxFrames, Workers);
                var measured = Prove(pool, level, candidate);
                var expected = measured is null ? null : Model.ExpectedAttemptsHundredths(level, measured);
                log?.WriteLine($"  candidate {candidate}, {steering}: {(measured is null ? "not won by the bot" : expected is { } e ? GeneratorRules.Hundredths(e) + " attempts" : "not measured")}");
                if (measured is not null && expected is { } attempts && band.Holds(attempts) && !cancel.IsCancellationRequested)
                {
                    var file = Keep(folder, request.FileNameOrDefault, text, level.Data, measured);
                    return new GeneratedLevel(file, composition, measured, attempts, band)
                    {
                        Candidates = candidate,
                        Redraws = redraws,
                        Elapsed = clock.Elapsed,
                    };
                }

                var tooEasy = expected is { } x && x < band.MinHundredths;
                var tightest = !tooEasy && measured?.Report is { } report ? TightestElement(pool, composition, report) : null;
                steering.After(tooEasy, tightest is { } t && Rules.Elements.First(e => e.Name == composition.Elements[t]).Varies ? t : null);
            }

            return null;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private (Composition Composition, int Redraws) ComposeVaried(GenerationRequest request, CandidateSteering steering, string teaches)
    {
        Composition? best = null;
        var bestShared = int.MaxValue;
        for (var draw = 0; draw < MaxRedraws; draw++)
        {
            var random = SplitMix64.Of(request.Seed, (ulong)(steering.Layout * MaxRedraws + draw));
            var composition = _composer.Compose(random, steering.Difficulty, teaches, steering.Offsets);
            if (request.Previous is not { Count: > 0 } previous || Variety.MayFollow(previous, composition.Elements))
            {
                return (composition, draw);
            }

            var shared = Variety.Shared(previous, composition.Elements);
            if (shared < bestShared)
            {
                (best, bestShared) = (composition, shared);
            }
        }

        return (best!, MaxRedraws);
    }

    private LevelProof? Prove(AttemptPool pool, LevelTemplate level, int candidate)
    {
        var search = new PlanSearch(pool.Game, Settings, pool) { Progress = Progress is null ? null : played => Progress(candidate, played) };
        var clock = Stopwatch.StartNew();
        var result = search.Solve(0);
        SearchTime += clock.Elapsed;
        if (!result.Won)
        {
            return null;
        }

        clock.Restart();
        var (plan, attempt, report) = LevelProver.Measured(pool, 0, result);
        MeasureTime += clock.Elapsed;
        return LevelProof.Of(OutcomeFingerprint.Of(level, _runtime), plan, attempt, report);
    }

    /// <summary>
    /// The element the measured plan's tightest edge belongs to: where the runner is as that hold is pressed, which is
    /// before the obstacle it clears. Null when the plan has no hold to time.
    /// </summary>
    private static int? TightestElement(AttemptPool pool, Composition composition, ForgivenessReport report)
    {
        if (report.Early.Length == 0 || TouchPlans.FromSpans(report.Plan) is not { } plan)
        {
            return null;
        }

        var edge = Enumerable.Range(0, report.Early.Length).MinBy(e => report.Early[e] + report.Late[e]);
        var press = plan.Spans[1 + edge / 2].Press;
        var z = float.NaN;
        pool.Play(0, plan, game =>
        {
            if (game.Frame >= press)
            {
                z = game.Runner.Position().Z;
                return true;
            }

            return false;
        });
        return float.IsNaN(z) ? null : composition.ElementAt((int)MathF.Round(z * 10f));
    }

    private static string Keep(string folder, string name, string text, LevelData data, LevelProof proof)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name + ".json");
        AtomicFile.WriteAllText(file, text);
        LevelProofs.Save(new LevelTemplate(data, file, GameScene.LevelAssets), proof);
        return file;
    }
}
