using System.Diagnostics.Tracing;

namespace Closetlight.Bench;

/// <summary>
/// The methods the runtime compiles while a load runs (what precompiling did not cover), from the runtime's own
/// events, with the time each took to compile: the load benchmark's <c>--jit</c>.
/// </summary>
internal sealed class JitListener : EventListener
{
    private readonly Dictionary<long, (DateTime Start, string Name)> started = [];

    public List<(DateTime At, string Name, TimeSpan Time)> Compiled { get; } = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is null || e.PayloadNames is null)
        {
            return;
        }

        if (Environment.GetEnvironmentVariable("JITDEBUG") is not null)
        {
            Console.Error.WriteLine($"{e.EventName} {string.Join(",", e.PayloadNames)} {string.Join(",", e.Payload.Select(p => p?.GetType().Name))}");
        }

        object? Get(string name) => e.PayloadNames.IndexOf(name) is int i and >= 0 ? e.Payload[i] : null;
        lock (Compiled)
        {
            if (e.EventName == "MethodJittingStarted_V1" && Get("MethodID") is ulong id)
            {
                started[(long)id] = (e.TimeStamp, $"{Get("MethodNamespace")}::{Get("MethodName")}");
            }
            else if (e.EventName == "MethodLoadVerbose_V2" && Get("MethodID") is ulong done && started.Remove((long)done, out var s))
            {
                Compiled.Add((s.Start, s.Name, e.TimeStamp - s.Start));
            }
        }
    }
}
