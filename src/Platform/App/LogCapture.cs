/*
 * Hooks a listener into a game's log on construction and keeps each line it is handed until
 * Dispose unhooks it. One lock guards the list, and Lines copies it to an array under that lock,
 * so the queries built on it can enumerate while lines keep arriving. What was captured stays
 * readable after Dispose; only Clear empties it.
 */
namespace VaultRun.Platform;

/// <summary>The lines written to the log while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();
    private readonly GameLog _log;

    internal LogCapture(GameLog log)
    {
        _log = log;
        log.AddListener(OnLine);
    }

    public IReadOnlyList<LogLine> Lines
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

    public IEnumerable<string> MessagesOf(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    public void Dispose() => _log.RemoveListener(OnLine);

    private void OnLine(LogLine line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }
}
