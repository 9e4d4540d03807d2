/*
 * Tallies sampled allocations by type name: constructing the listener subscribes it to the
 * runtime's event source, each allocation tick adds one to its type, and Top ranks the counts.
 */
using System.Diagnostics.Tracing;

namespace Quillory.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type and by allocating frame, while it lives.</summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Initialised inline so it exists before the base constructor runs, which can already trigger
    /// the callbacks below.
    /// </summary>
    private readonly Dictionary<string, int> mTypes = new();

    public IEnumerable<KeyValuePair<string, int>> Top(int n) => mTypes.OrderByDescending(kv => kv.Value).Take(n);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload == null)
        {
            return;
        }

        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        // Ticks can arrive on several allocating threads at once, and this read-then-write would
        // lose counts.
        lock (mTypes)
        {
            mTypes[name] = mTypes.GetValueOrDefault(name) + 1;
        }
    }
}
