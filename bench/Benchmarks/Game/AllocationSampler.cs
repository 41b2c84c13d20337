using System.Diagnostics.Tracing;

/// <summary>
/// The runtime's allocation samples (one event per ~100 KB allocated, naming the type that crossed the mark),
/// counted by type while enabled: a rough map of where steady frames allocate.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _samples = new();

    /// <summary>Whether samples are counted now.</summary>
    public bool Counting { get; set; }

    /// <summary>Types by number of samples, most first.</summary>
    public IEnumerable<(string Type, int Samples)> Top(int count)
    {
        lock (_samples)
        {
            return _samples.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToArray();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        int index = e.PayloadNames.IndexOf("TypeName");
        string type = index >= 0 ? e.Payload?[index] as string ?? "?" : "?";
        lock (_samples)
            _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }
}
