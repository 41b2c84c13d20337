using System.Collections.Concurrent;

namespace QuaspServer.Faults;

/// <summary>The scripted faults of each endpoint, used one per request in the order they were added.</summary>
public sealed class FaultScript
{
    private readonly ConcurrentDictionary<QuaspEndpoint, ConcurrentQueue<ServerFault>> pending = new();

    /// <summary>Adds <paramref name="faults"/> for the next requests to <paramref name="endpoint"/>.</summary>
    public void Add(QuaspEndpoint endpoint, params ServerFault[] faults)
    {
        var queue = pending.GetOrAdd(endpoint, _ => new ConcurrentQueue<ServerFault>());
        foreach (var fault in faults)
        {
            queue.Enqueue(fault ?? throw new ArgumentNullException(nameof(faults)));
        }
    }

    /// <summary>Adds the same fault for the next <paramref name="times"/> requests.</summary>
    public void Repeat(QuaspEndpoint endpoint, ServerFault fault, int times) =>
        Add(endpoint, Enumerable.Repeat(fault, times).ToArray());

    /// <summary>The fault for the request arriving now, or null for a normal answer.</summary>
    public ServerFault? Take(QuaspEndpoint endpoint) =>
        pending.TryGetValue(endpoint, out var queue) && queue.TryDequeue(out var fault) ? fault : null;

    /// <summary>How many faults still wait for <paramref name="endpoint"/>.</summary>
    public int Pending(QuaspEndpoint endpoint) => pending.TryGetValue(endpoint, out var queue) ? queue.Count : 0;

    /// <summary>Drops every waiting fault.</summary>
    public void Clear() => pending.Clear();
}
