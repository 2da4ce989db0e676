using System.Diagnostics.Tracing;

namespace Closetlight.Bench;

/// <summary>
/// The runtime's allocation ticks (one about every 100 KB allocated, naming the type of the object that crossed
/// the mark) summed by type: over many repetitions of one piece of work, each type's share of the ticks is its
/// share of the bytes. The listener's own event objects are left out.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords Gc = (EventKeywords)0x1;

    private static readonly string[] Own =
    [
        "System.Diagnostics.Tracing.", "MoreEventInfo", "System.Object", "System.Object[]", "System.String", "System.IntPtr", "System.UInt16",
        "System.UInt32", "System.UInt64", "System.Int32", "System.Int64", "System.Guid", "System.Byte", "System.Collections.ObjectModel.",
    ];

    private readonly Dictionary<string, long> bytes = [];

    /// <summary>Counts ticks while set.</summary>
    public volatile bool On;

    /// <summary>Each sampled type with its share of the sampled bytes, largest first.</summary>
    public List<(string Type, double Share)> Shares()
    {
        lock (bytes)
        {
            double total = Math.Max(1, bytes.Values.Sum());
            return [.. bytes.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value / total))];
        }
    }

    // Without a lambda: the listener's own allocations would be sampled too.
    private static bool IsOwn(string type)
    {
        foreach (var o in Own)
        {
            if (type == o || (o.EndsWith('.') && type.StartsWith(o, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, Gc);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }

        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0 || e.Payload[typeAt] is not string type || IsOwn(type))
        {
            return;
        }

        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (bytes)
        {
            bytes[type] = bytes.GetValueOrDefault(type) + amount;
        }
    }
}
