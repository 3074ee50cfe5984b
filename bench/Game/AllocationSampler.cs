using System.Diagnostics.Tracing;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB per heap), summed by type while <see cref="Recording"/> is on.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, long> ByType = [];
    public volatile bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0 || amountAt < 0) return;
        var name = e.Payload[nameAt] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[amountAt], System.Globalization.CultureInfo.InvariantCulture);
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + amount;
    }

    /// <summary>Prints the <paramref name="top"/> types by sampled amount, each as its share of <paramref name="bytes"/>.</summary>
    public void PrintTop(double bytes, int top)
    {
        lock (ByType)
        {
            long sampled = Math.Max(1, ByType.Values.Sum());
            foreach (var (type, amount) in ByType.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine(FormattableString.Invariant($"{amount * bytes / sampled / 1024.0,10:F0} KB  {type}"));
        }
    }
}
