using System.Globalization;
using Quillmark.Rivi.Utils;

namespace VaultRun.Game.Generator;

/// <summary>
/// One ENDLESS run: generated levels one after another, each made in the background while the one before is played.
/// The level being made always has the target the player's play so far asks for (harder if the current level is won
/// at the first try, the same after a loss, easier after several), so it is usually ready the moment it is needed;
/// when the play changes the target, the level being made is dropped and made again. The most levels cleared in
/// one run is kept in the save store.
/// </summary>
public sealed class EndlessRun : IDisposable
{
    public const string RecordKey = "EndlessRecord";

    /// <summary>
    /// The bot's workers while a window draws on the same CPU: two cores are left to the frame and the window's
    /// thread, so the level being made never costs the one being played its frame rate.
    /// </summary>
    public static int WorkersBesideAWindow => Math.Max(1, Environment.ProcessorCount - 2);

    private readonly LevelGenerator _generator;
    private readonly string _folder;
    private readonly ulong _runSeed;
    private readonly ISaveSystem? _store;
    private readonly object _gate = new();
    private Making? _making;
    private IReadOnlyList<string>? _previous;
    private int _made;

    public EndlessRun(LevelGenerator generator, string folder, ulong runSeed, ISaveSystem? store)
    {
        _generator = generator ?? throw new ArgumentNullException(nameof(generator));
        _folder = folder;
        _runSeed = runSeed;
        _store = store;
        Target = generator.Rules.Endless.Start;
        Record = store?.GetValue(RecordKey, 0) ?? 0;
    }

    /// <summary>The target of the level being played, or of the first while it is made.</summary>
    public int Target { get; private set; }

    /// <summary>Levels won in this run.</summary>
    public int Cleared { get; private set; }

    /// <summary>The most levels won in one run, this one included.</summary>
    public int Record { get; private set; }

    /// <summary>Attempts finished on the level being played.</summary>
    public int Attempts { get; private set; }

    public GeneratedLevel? Current { get; private set; }

    /// <summary>The target of the level being made now.</summary>
    public int MakingTarget
    {
        get
        {
            lock (_gate)
            {
                return _making?.Target ?? Target;
            }
        }
    }

    /// <summary>The candidate being tried for the level being made (from 1) and the bot's attempts on it so far.</summary>
    public (int Candidate, int Played) Progress
    {
        get
        {
            lock (_gate)
            {
                return _making is { } m ? (m.Candidate, m.Played) : (0, 0);
            }
        }
    }

    /// <summary>Whether the next level is made (or its making gave up, which <see cref="TakeReady"/> starts again).</summary>
    public bool IsReady
    {
        get
        {
            lock (_gate)
            {
                return _making is { Task.IsCompleted: true };
            }
        }
    }

    /// <summary>Starts making the first level.</summary>
    public void Begin() => MakeNext(Target);

    /// <summary>
    /// The next level once it is made, which becomes the current one (the one after it is started at once); null
    /// while it is still being made.
    /// </summary>
    public GeneratedLevel? TakeReady()
    {
        GeneratedLevel? level;
        lock (_gate)
        {
            if (_making is not { Task.IsCompleted: true } done)
            {
                return null;
            }

            level = done.Task.Result;
            _making = null;
            if (level is null)
            {
                // No candidate of that seed fell inside its band: the next seed is tried.
                MakeNext(done.Target);
                return null;
            }

            Current = level;
            Target = done.Target;
            Attempts = 0;
            _previous = level.Composition.Elements;
        }

        MakeNext(_generator.Rules.Endless.Next(Target, 1, _generator.Rules));
        return level;
    }

    /// <summary>The current level was lost: the level being made follows (no longer harder; easier after several losses).</summary>
    public void Lost()
    {
        Attempts++;
        Follow(_generator.Rules.Endless.Next(Target, Attempts + 1, _generator.Rules));
    }

    /// <summary>The current level was won: counted, and the record kept when beaten.</summary>
    public void Won()
    {
        Attempts++;
        Cleared++;
        if (Cleared > Record)
        {
            Record = Cleared;
            _store?.SetValue(RecordKey, Record);
        }

        Follow(_generator.Rules.Endless.Next(Target, Attempts, _generator.Rules));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _making?.Cancel.Cancel();
        }
    }

    private void Follow(int target)
    {
        lock (_gate)
        {
            if (_making is { } m && m.Target == target)
            {
                return;
            }
        }

        MakeNext(target);
    }

    private void MakeNext(int target)
    {
        lock (_gate)
        {
            _making?.Cancel.Cancel();
            var index = ++_made;
            var seed = SplitMix64.Of(_runSeed, (ulong)index).NextUInt64() >> 1;
            var request = new GenerationRequest(seed, target)
            {
                Previous = _previous,
                FileName = string.Create(CultureInfo.InvariantCulture, $"endless-{_runSeed}-{index}"),
                Teaches = string.Create(CultureInfo.InvariantCulture, $"ENDLESS level {Cleared + 1}"),
            };
            var making = new Making(target);
            var generator = new LevelGenerator(_generator.Runtime, _generator.Rules, _generator.Model, _generator.Workers, _generator.Settings)
            {
                Progress = (candidate, played) =>
                {
                    lock (_gate)
                    {
                        (making.Candidate, making.Played) = (candidate, played);
                    }
                },
            };
            making.Task = Task.Factory.StartNew(() => generator.Generate(request, _folder, cancel: making.Cancel.Token), making.Cancel.Token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            _making = making;
        }
    }

    private sealed class Making(int target)
    {
        public int Target { get; } = target;

        public CancellationTokenSource Cancel { get; } = new();

        public Task<GeneratedLevel?> Task { get; set; } = null!;

        public int Candidate { get; set; }

        public int Played { get; set; }
    }
}
