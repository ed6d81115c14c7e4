using System.Diagnostics.Tracing;

namespace Cloudstep.Bench;

/// <summary>
/// With CLOUDSTEP_ALLOC_SAMPLES set, prints the type of the allocation that crosses each 100 KB of allocated
/// memory (the runtime's allocation tick), to find what a scenario allocates. Only the measured frames are
/// sampled: building the scene and the warm-up allocate by design.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    public static readonly Dictionary<string, int> Types = [];

    /// <summary>Set while the measured frames run.</summary>
    public static volatile bool Measuring;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (Measuring && e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is not null)
        {
            var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var name = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
            lock (Types)
            {
                Types[name] = Types.GetValueOrDefault(name) + 1;
            }
        }
    }
}
