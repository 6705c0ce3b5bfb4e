using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>
/// Plays attempts of one level list headless, many side by side: each worker thread keeps one game and reloads its
/// scene for the next attempt instead of building a new world. A game stays on the thread that made it, because the
/// game scene's per-scene state is per thread.
/// </summary>
public sealed class AttemptPool : IDisposable
{
    private readonly VaultRunGame _game;
    private readonly ThreadLocal<HeadlessGame> _games;
    private readonly ConcurrentDictionary<int, StrongBox<long>> _perLevel = new();

    // Whether each plan asked for by Wins won, per level: the region scans, the win-rate replays and the practised
    // tries ask again for many of the same plans, and a plan always plays out the same.
    private readonly ConcurrentDictionary<(int Level, string Plan), Lazy<bool>> _wins = new();
    private long _attempts;

    public AttemptPool(VaultRunGame game, int maxFrames = 4000, int? workers = null)
    {
        _game = game;
        MaxFrames = maxFrames;
        Workers = Math.Max(1, workers ?? Environment.ProcessorCount);
        _games = new ThreadLocal<HeadlessGame>(() => _game.CreateSibling().StartHeadless(0, rethrow: false, captureLog: false), trackAllValues: true);
    }

    /// <summary>The game whose levels are played, each worker in a sibling game of its own.</summary>
    public VaultRunGame Game => _game;

    /// <summary>The longest attempt played, in frames.</summary>
    public int MaxFrames { get; }

    /// <summary>How many attempts run at once.</summary>
    public int Workers { get; }

    /// <summary>Attempts played so far.</summary>
    public long Attempts => Interlocked.Read(ref _attempts);

    /// <summary>Attempts played so far on one level: what a level's work cost while other levels are played beside it.</summary>
    public long AttemptsOf(int level) => _perLevel.TryGetValue(level, out var count) ? Interlocked.Read(ref count.Value) : 0;

    /// <summary>Plays one plan from the level's start on this thread's game.</summary>
    public AttemptResult Play(int level, TouchPlan plan, Func<HeadlessGame, bool>? stopWhen = null, List<Player.State>? states = null, Action<HeadlessGame>? setUp = null)
    {
        Count(level);
        var game = _games.Value!;
        game.Restart(level);
        setUp?.Invoke(game);
        return game.Play(plan, MaxFrames, stopWhen, states);
    }

    /// <summary>
    /// Plays one attempt from the level's start on this thread's game, with the player in the loop; with
    /// <paramref name="stopAtCrash"/> a crash ends it as lost at once.
    /// </summary>
    public AttemptResult Play(int level, Players.IAttemptPolicy policy, bool stopAtCrash = false)
    {
        Count(level);
        var game = _games.Value!;
        game.Restart(level);
        return Players.ClosedLoop.Play(game, policy, MaxFrames, stopAtCrash);
    }

    /// <summary>
    /// Whether the plan wins the level, played once per pool: a plan asked for again gets the answer it got. A crash
    /// ends the attempt as lost at once, since nothing after it can win.
    /// </summary>
    public bool Wins(int level, TouchPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return _wins.GetOrAdd((level, plan.ToString()), _ => new Lazy<bool>(() => Play(level, plan, Crashed).Won)).Value;
    }

    /// <summary>How many of the plans win, each played side by side unless its answer is known (see <see cref="Wins"/>).</summary>
    public int CountWins(int level, IReadOnlyList<TouchPlan> plans)
    {
        ArgumentNullException.ThrowIfNull(plans);
        var won = 0;
        Parallel.For(0, plans.Count, new ParallelOptions { MaxDegreeOfParallelism = Workers }, i =>
        {
            if (Wins(level, plans[i]))
            {
                Interlocked.Increment(ref won);
            }
        });
        return won;
    }

    /// <summary>A crash or a splash is a loss already: the slow fall after it decides nothing.</summary>
    public static bool Crashed(HeadlessGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return !game.Runner.IsAlive();
    }

    /// <summary>Plays every plan, side by side; the results are in the plans' order, whatever the number of workers.</summary>
    public AttemptResult[] PlayAll(int level, IReadOnlyList<TouchPlan> plans, Func<TouchPlan, Func<HeadlessGame, bool>?>? stopWhen = null, Action<HeadlessGame>? setUp = null)
    {
        var results = new AttemptResult[plans.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Workers };
        Parallel.For(0, plans.Count, options, i => results[i] = Play(level, plans[i], stopWhen?.Invoke(plans[i]), setUp: setUp));
        return results;
    }

    private void Count(int level)
    {
        Interlocked.Increment(ref _attempts);
        Interlocked.Increment(ref _perLevel.GetOrAdd(level, _ => new StrongBox<long>()).Value);
    }

    public void Dispose()
    {
        foreach (var game in _games.Values)
        {
            game.Dispose();
        }

        _games.Dispose();
    }
}
