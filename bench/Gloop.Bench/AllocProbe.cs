using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Gloop.Bench;

/// <summary>Which types steady play allocates: the runtime's allocation samples (one about every 100 KB) counted by
/// type name while a level or the arena runs headless.</summary>
public sealed class AllocProbe : EventListener
{
    private readonly ConcurrentDictionary<string, int> counts = new();
    /// <summary>Set while frames are being measured; samples outside are not counted.</summary>
    public static bool Measuring;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Measuring || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        counts.AddOrUpdate(e.Payload![i]?.ToString() ?? "?", 1, (_, n) => n + 1);
    }

    /// <summary>Runs <paramref name="play"/> with sampling on and prints the sampled types, most frequent first.</summary>
    public static void Print(Action play)
    {
        using var probe = new AllocProbe();
        play();
        foreach (var (type, n) in probe.counts.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"{n,6}  {type}");
    }
}
