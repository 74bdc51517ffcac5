using System.Diagnostics.Tracing;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB) by type, for finding what a run allocates;
/// switched on by the environment variable GETAWAY_GRID_ALLOC_SAMPLE naming the file to write at exit.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private readonly object _gate = new();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var e = eventData;
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        var type = "?";
        long amount = 0;
        var large = false;
        for (var i = 0; i < e.Payload.Count; i++)
        {
            var n = e.PayloadNames![i];
            if (n == "TypeName")
            {
                type = e.Payload[i] as string ?? "?";
            }
            else if (n == "AllocationAmount64")
            {
                amount = Convert.ToInt64(e.Payload[i]);
            }
            else if (n == "AllocationKind" && Convert.ToInt32(e.Payload[i]) == 1)
            {
                large = true;
            }
        }
        if (large)
        {
            // Large-object heap: these start gen-2 collections when their budget runs out.
            type = "(large) " + type;
        }
        lock (_gate)
        {
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }
    }

    public void Write(string path)
    {
        lock (_gate)
        {
            var total = _bytes.Values.Sum();
            File.WriteAllLines(path, _bytes.OrderByDescending(p => p.Value).Select(p => $"{p.Value / 1024,10} KB {100.0 * p.Value / Math.Max(1, total),6:F2}% {p.Key}"));
        }
    }
}
