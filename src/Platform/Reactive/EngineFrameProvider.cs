using R3;

namespace VaultRun.Platform.Reactive;

/// <summary>
/// A frame provider on one world's frames: its work items run at the end of every frame, on the thread that runs the
/// frames. Items may be registered from any thread; that is how a result made on a worker gets back to the main thread.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly World _world;
    private readonly object _gate = new();
    private readonly List<IFrameRunnerWorkItem> _incoming = new();
    private readonly List<IFrameRunnerWorkItem> _running = new();
    private List<Exception>? _errors;

    internal EngineFrameProvider(World world)
    {
        _world = world;
    }

    /// <summary>Work items that will run at the next frame end.</summary>
    public int WorkItemCount
    {
        get
        {
            lock (_gate)
            {
                return _running.Count + _incoming.Count;
            }
        }
    }

    /// <summary>The world's frame count: 0 during the first frame.</summary>
    public override long GetFrameCount() => _world.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            _incoming.Add(callback);
        }
    }

    /// <summary>Runs each item once; items registered while running wait for the next frame.</summary>
    internal void Run()
    {
        lock (_gate)
        {
            _running.AddRange(_incoming);
            _incoming.Clear();
        }

        var frame = GetFrameCount();
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var item = _running[i];
            bool more;
            try
            {
                more = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                // A failing item is dropped; reported once the list is whole again.
                (_errors ??= new List<Exception>()).Add(e);
                more = false;
            }

            if (more)
            {
                _running[kept++] = item;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
        if (_errors is { Count: > 0 } errors)
        {
            var copy = errors.ToArray();
            errors.Clear();
            foreach (var e in copy)
            {
                _world.Lifecycle.ReportMessage($"A frame work item failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", e);
            }
        }
    }
}
