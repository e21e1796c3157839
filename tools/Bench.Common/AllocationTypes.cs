/*
 * Listens to the .NET runtime's own event source and tallies sampled allocations while Recording
 * is set. Print then lists the 25 types with the highest counts.
 */
using System.Diagnostics.Tracing;

namespace BistroBustle.Tools.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to see what still allocates.</summary>
public sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime adds a version suffix to the event name, hence the prefix test.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var type = e.Payload[i] as string ?? "?";
        int big = e.PayloadNames?.IndexOf("ObjectSize") ?? -1;
        // Large objects are counted per size, so arrays of different lengths show up as separate
        // rows.
        if (big >= 0 && e.Payload[big] is ulong size && size > 4096) type += $" ({size} bytes)";
        // Events arrive on whichever thread allocated, so Print takes the same lock.
        lock (counts) counts[type] = counts.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (counts)
            foreach (var (type, n) in counts.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,5}  {type}");
    }
}
