using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Roadfire.Bench.Headless;

/// <summary>
/// With ROADFIRE_BENCH_OBJECTS set, `--frame-report` listens to the runtime's per-type allocation events (each tells
/// the objects of a type made since the last one for that type, so the sums are whole) and prints the bytes of each
/// type the measuring thread made while measuring, over all of it and in each frame that allocated. The runtime sends
/// them only when asked from the start of the process:
/// <c>DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/tmp/x.nettrace
/// DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x200000:5</c> (the file it writes can be deleted).
/// </summary>
internal sealed class ObjectTally : EventListener
{
    private const EventKeywords EveryObject = (EventKeywords)0x200000;
    private readonly ConcurrentQueue<(DateTime Time, nint Type, long Count, long Bytes)> made = new();
    private readonly int thread = (int)GetCurrentThreadId();
    private DateTime begin = DateTime.MaxValue;
    private DateTime end = DateTime.MaxValue;

    public void Begin() => begin = DateTime.UtcNow;

    public void End() => end = DateTime.UtcNow;

    /// <summary>The types made, most bytes first, over all the measuring and then in each of <paramref name="frames"/>.</summary>
    public void Print(TextWriter output, IReadOnlyList<(long Frame, DateTime Start, DateTime End)> frames)
    {
        // The runtime hands its events over a moment later.
        Thread.Sleep(1000);
        var all = made.Where(m => m.Time >= begin && m.Time <= end).ToArray();
        output.WriteLine("objects made while measuring:");
        Print(output, all, 40);
        foreach (var (frame, start, end) in frames)
        {
            var inFrame = all.Where(m => m.Time >= start && m.Time <= end).ToArray();
            if (inFrame.Length == 0) continue;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}:"));
            Print(output, inFrame, 12);
        }
    }

    private static void Print(TextWriter output, (DateTime Time, nint Type, long Count, long Bytes)[] made, int most)
    {
        foreach (var g in made.GroupBy(m => m.Type).Select(g => (Type: g.Key, Count: g.Sum(m => m.Count), Bytes: g.Sum(m => m.Bytes))).OrderByDescending(g => g.Bytes).Take(most))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Bytes,9} B  {g.Count,6}  {NameOf(g.Type)}"));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, EveryObject);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal)) return;
        if (e.OSThreadId != thread || e.Payload is null || e.PayloadNames is null) return;
        var type = (nint)Number(e.Payload[e.PayloadNames.IndexOf("TypeID")]);
        var count = Number(e.Payload[e.PayloadNames.IndexOf("ObjectCountForTypeSample")]);
        var bytes = Number(e.Payload[e.PayloadNames.IndexOf("TotalSizeForTypeSample")]);
        made.Enqueue((e.TimeStamp, type, count, bytes));
    }

    private static long Number(object? value) => value switch
    {
        nint n => n,
        nuint n => (long)n,
        ulong n => (long)n,
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
    };

    private static string NameOf(nint type)
    {
        try { return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(type))?.ToString() ?? "?"; }
        catch (ArgumentException) { return "?"; }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern uint GetCurrentThreadId();
}
