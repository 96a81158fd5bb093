using System.Diagnostics.Tracing;

namespace Sidewise.Bench;

/// <summary>
/// Listens to the runtime's own allocation samples (one about every 100 KB allocated, with the type
/// of the object that crossed the mark), so a steady allocation can be put on a type without a profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int samples, long bytes)> byType = new();
    private readonly List<(string type, long bytes, long thread, DateTime at)> raw = new();
    private volatile bool recording;

    /// <summary>Every sample since <see cref="Start"/>: its type, amount, OS thread and time (UTC), for splitting by phase or thread.</summary>
    public List<(string type, long bytes, long thread, DateTime at)> Raw()
    {
        lock (byType) return raw.ToList();
    }

    public void Start()
    {
        lock (byType)
        {
            byType.Clear();
            raw.Clear();
        }
        recording = true;
    }

    public List<(string type, int samples, long bytes)> Stop()
    {
        recording = false;
        lock (byType) return byType.Select(kv => (kv.Key, kv.Value.samples, kv.Value.bytes)).OrderByDescending(x => x.bytes).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var type = "?";
        long amount = 0;
        for (var i = 0; i < e.PayloadNames.Count; i++)
        {
            var name = e.PayloadNames[i];
            var value = e.Payload?[i];
            if (name == "TypeName" && value is string s) type = s;
            else if (name == "AllocationAmount64" && value is ulong a64) amount = (long)a64;
            else if (name == "AllocationAmount" && amount == 0 && value is uint a32) amount = a32;
        }
        lock (byType)
        {
            byType.TryGetValue(type, out var v);
            byType[type] = (v.samples + 1, v.bytes + amount);
            raw.Add((type, amount, e.OSThreadId, e.TimeStamp.ToUniversalTime()));
        }
    }
}
