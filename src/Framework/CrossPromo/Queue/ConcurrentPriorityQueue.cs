namespace Meridel.CrossPromo;

/// <summary>A thread-safe priority queue with float priorities: the lowest value leaves first, equal values in the
/// order they were enqueued. A changed priority keeps the member's place among equals.</summary>
public sealed class ConcurrentPriorityQueue<T> where T : class
{
    private readonly object gate = new();
    private readonly SortedSet<Slot> order = new(SlotComparer.Instance);
    private readonly Dictionary<T, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private long nextSequence;

    /// <summary>Number of waiting members.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return slots.Count;
            }
        }
    }

    /// <summary>Adds <paramref name="item"/> with <paramref name="priority"/>; an item already waiting only gets the new priority.</summary>
    public void Enqueue(T item, float priority)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (gate)
        {
            if (slots.ContainsKey(item))
            {
                UpdatePriorityLocked(item, priority);
                return;
            }
            var slot = new Slot(item, priority, nextSequence++);
            slots[item] = slot;
            order.Add(slot);
        }
    }

    /// <summary>Whether <paramref name="item"/> is waiting.</summary>
    public bool Contains(T item)
    {
        lock (gate)
        {
            return slots.ContainsKey(item);
        }
    }

    /// <summary>The priority of a waiting member.</summary>
    /// <exception cref="InvalidOperationException">The item is not waiting.</exception>
    public float GetPriority(T item)
    {
        lock (gate)
        {
            return slots.TryGetValue(item, out var slot)
                ? slot.Priority
                : throw new InvalidOperationException("The item is not in the queue.");
        }
    }

    /// <summary>Gives a waiting member a new priority; false when it is not waiting.</summary>
    public bool UpdatePriority(T item, float priority)
    {
        lock (gate)
        {
            return UpdatePriorityLocked(item, priority);
        }
    }

    /// <summary>Takes the member with the lowest priority (the earliest among equals); false when none waits.</summary>
    public bool TryDequeue(out T? item)
    {
        lock (gate)
        {
            if (order.Count == 0)
            {
                item = null;
                return false;
            }
            var first = order.Min!;
            order.Remove(first);
            slots.Remove(first.Item);
            item = first.Item;
            return true;
        }
    }

    /// <summary>Removes every waiting member.</summary>
    public void Clear()
    {
        lock (gate)
        {
            order.Clear();
            slots.Clear();
        }
    }

    /// <summary>The waiting members in the order they would leave, as a snapshot.</summary>
    public IReadOnlyList<T> Snapshot()
    {
        lock (gate)
        {
            return order.Select(s => s.Item).ToList();
        }
    }

    private bool UpdatePriorityLocked(T item, float priority)
    {
        if (!slots.TryGetValue(item, out var slot))
        {
            return false;
        }
        order.Remove(slot);
        var moved = slot with { Priority = priority };
        slots[item] = moved;
        order.Add(moved);
        return true;
    }

    private sealed record Slot(T Item, float Priority, long Sequence);

    private sealed class SlotComparer : IComparer<Slot>
    {
        public static readonly SlotComparer Instance = new();

        public int Compare(Slot? x, Slot? y)
        {
            var byPriority = x!.Priority.CompareTo(y!.Priority);
            return byPriority != 0 ? byPriority : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
