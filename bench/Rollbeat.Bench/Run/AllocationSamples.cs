/*
 * Listens to the .NET runtime's own event source and tallies sampled allocations by type name.
 * AllocationProbe turns Enabled on just around its measured frames, then reads Types.
 */
using System.Diagnostics.Tracing;

namespace Rollbeat.Bench.Run;

/// <summary>The runtime's allocation samples (one per ~100 KB) by type, counted only while enabled.</summary>
public sealed class AllocationSamples : EventListener
{
    public Dictionary<string, int> Types { get; } = [];

    public volatile bool Enabled;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are raised only at the verbose level.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Enabled || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true)
        {
            return;
        }

        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        // Events can arrive on a thread other than the probe's, so the read and the write back are
        // kept together.
        lock (Types)
        {
            Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }
}
