using System.Diagnostics.Tracing;

namespace Roadfire.Bench.Window;

/// <summary>
/// With ROADFIRE_BENCH_TICKS set, `--window-run` prints the runtime's allocation samples (one about every 100 KB,
/// with the type) between its frame lines (ROADFIRE_BENCH_ALLOCATIONS): what a frame that allocated much made.
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var type = e.PayloadNames!.IndexOf("TypeName");
        var size = e.PayloadNames!.IndexOf("ObjectSize");
        Console.WriteLine($"tick {(type >= 0 ? e.Payload[type] : "?")} {(size >= 0 ? e.Payload[size] : "?")}");
    }
}
