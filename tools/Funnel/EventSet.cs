namespace VaultRun.Funnel;

/// <summary>
/// The events a report is made from, each counted once: delivery to a collector is at least once, so a line seen
/// again under the same event id (a resend, or the outbox and a collector's file read together) is dropped.
/// </summary>
public sealed class EventSet
{
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);
    private readonly List<FunnelEvent> _events = [];
    private readonly List<string> _problems = [];

    public IReadOnlyList<FunnelEvent> Events => _events;

    /// <summary>What could not be read, one line per source: shown on the page so a reader knows what is missing.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Lines dropped as repeats of an event id already read.</summary>
    public int Repeats { get; private set; }

    /// <summary>Lines that were not events.</summary>
    public int Unreadable { get; private set; }

    public void Add(FunnelEvent e)
    {
        if (e.EventId is { } id && !_ids.Add(id))
        {
            Repeats++;
            return;
        }

        _events.Add(e);
    }

    /// <summary>Reads every line of one source; bad lines are counted and the first one is described.</summary>
    public void AddLines(string source, IEnumerable<string> lines)
    {
        var bad = 0;
        string? first = null;
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (EventLine.Parse(line, out var problem) is { } e)
            {
                Add(e);
            }
            else
            {
                bad++;
                first ??= $"line {number}: {problem}";
            }
        }

        if (bad > 0)
        {
            Unreadable += bad;
            _problems.Add($"{source}: {bad} line(s) are not events and were left out (first at {first}).");
        }
    }

    public void AddProblem(string problem) => _problems.Add(problem);
}
