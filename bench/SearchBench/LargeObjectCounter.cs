using System.Diagnostics.Tracing;

namespace VaultRun.SearchBench;

/// <summary>Counts the runtime's allocation ticks on the large-object heap (one about every 100 KB allocated there).</summary>
internal sealed class LargeObjectCounter : EventListener
{
    private const int AllocationTick = 10;
    private long _bytes;

    /// <summary>Large-object bytes allocated since the listener started, as the ticks report them.</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // AllocationKind 1 is the large-object heap.
        if (e.EventId == AllocationTick && e.Payload is { Count: > 1 } p && Convert.ToInt32(p[1], System.Globalization.CultureInfo.InvariantCulture) == 1)
        {
            Interlocked.Add(ref _bytes, Convert.ToInt64(p[0], System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
