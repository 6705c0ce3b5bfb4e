using Quillmark.Rivi.Samples;
using VaultRun.Platform;

namespace VaultRun.Samples.Tests;

/// <summary>
/// A world of a game of its own on the samples scene with the data folder in a fresh temporary folder and every log line recorded with the
/// thread that wrote it and the frame it was written in. Disposing destroys every object, so the samples' subscriptions
/// to the game's broker end with the test.
/// </summary>
internal sealed class SamplesWorld : IDisposable
{
    public const int EmptyScene = 99;

    private readonly bool _ownsFolder;
    private readonly object _gate = new();
    private readonly List<Line> _lines = new();

    public SamplesWorld(string? dataFolder = null, Action<World>? register = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("vaultrun-samples-").FullName;
        Runtime.Application.PersistentDataPath = DataFolder;
        MainThreadId = Environment.CurrentManagedThreadId;
        World = SamplesRunner.CreateWorld(new WorldSettings { RethrowComponentErrors = true }, Runtime);
        World.Scenes.Register(EmptyScene, "Empty", static (_, _) => { });
        register?.Invoke(World);
        Runtime.Log.AddListener(OnLine);
    }

    public GameRuntime Runtime { get; } = new();

    public World World { get; }

    public string DataFolder { get; }

    public int MainThreadId { get; }

    public double GameTime => World.Time.FrameTime;

    public IReadOnlyList<Line> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages => Lines.Select(l => l.Message).ToArray();

    /// <summary>The lines of one sample (by its tag), or every line when none is given.</summary>
    public IReadOnlyList<string> MessagesStartingWith(string prefix) => Messages.Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    public int Count(string message) => Messages.Count(m => m == message);

    public Scene Load(int buildIndex = SamplesScene.BuildIndex) => World.Scenes.LoadImmediately(buildIndex);

    /// <summary>Runs <paramref name="action"/> at the end of the next frame, as code of the world's own does.</summary>
    public void InFrame(Action action)
    {
        Action<World>? once = null;
        once = w =>
        {
            w.RemoveFrameEndCallback(once!);
            action();
        };
        World.AddFrameEndCallback(once);
        World.Frame(1.0 / 60.0);
    }

    /// <summary>Runs 60-per-second frames until the game time has reached <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds)
    {
        while (World.Time.FrameTime < seconds - 1e-9)
        {
            World.Frame(1.0 / 60.0);
        }
    }

    public void Dispose()
    {
        // Destroying the samples ends their subscriptions to the game's broker.
        World.Scenes.UnloadAllImmediately();
        World.Dispose();
        Runtime.Log.RemoveListener(OnLine);
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void OnLine(LogLine line)
    {
        var onMain = Environment.CurrentManagedThreadId == MainThreadId;
        lock (_gate)
        {
            _lines.Add(new Line(line.Message, Environment.CurrentManagedThreadId, onMain ? World.Time.FrameCount : -1, onMain ? World.Time.FrameTime : double.NaN));
        }
    }

    /// <summary>A log line with the thread that wrote it, and the frame count and game time when written on the main thread.</summary>
    public sealed record Line(string Message, int ThreadId, int Frame, double GameTime);
}
