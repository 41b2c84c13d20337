namespace Meridel;

/// <summary>Main-thread dispatch and named worker threads for the framework.</summary>
public static partial class ThreadUtility
{
    // Managed id of the thread that runs the engine's frame loop; 0 until recorded (no managed thread has id 0).
    private static int mainThreadId;

    // Head of a lock-free stack of pending callbacks; drained and reversed on the main thread.
    private static CallbackNode? awaitingHead;

    private static volatile bool wasDispatched;

    /// <summary>True when called on the thread recorded by <see cref="SetMainThreadId"/>.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>True once the main-thread queue has been drained at least once.</summary>
    public static bool WasDispatched => wasDispatched;

    /// <summary>Callbacks waiting for the main thread, oldest first (a snapshot).</summary>
    public static IReadOnlyList<Action> AwaitingCallbacks
    {
        get
        {
            var list = new List<Action>();
            for (var node = Volatile.Read(ref awaitingHead); node != null; node = node.Next)
            {
                list.Add(node.Callback);
            }
            list.Reverse();
            return list;
        }
    }

    /// <summary>Records the calling thread as the main thread; called when the application loads.</summary>
    public static void SetMainThreadId() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Runs the callback now on the main thread, otherwise queues it for the next frame.</summary>
    public static void ExecuteOnMainThread(Action? callback)
    {
        if (callback == null)
        {
            return;
        }

        if (IsMainThread)
        {
            if (!wasDispatched)
            {
                Log.Warning("ThreadUtility: the main-thread dispatcher has never run. Callbacks queued from other threads " +
                            "wait until the engine host service ticks; is the engine host service missing?");
            }
            callback();
            return;
        }

        var node = new CallbackNode(callback);
        while (true)
        {
            var head = Volatile.Read(ref awaitingHead);
            node.Next = head;
            if (Interlocked.CompareExchange(ref awaitingHead, node, head) == head)
            {
                return;
            }
        }
    }

    /// <summary>Takes every queued callback at once and runs them in the order they were queued.</summary>
    public static void InvokeAwaitingCallbacks()
    {
        wasDispatched = true;
        var node = Interlocked.Exchange(ref awaitingHead, null);
        if (node == null)
        {
            return;
        }

        var batch = new List<Action>();
        for (; node != null; node = node.Next)
        {
            batch.Add(node.Callback);
        }

        for (var i = batch.Count - 1; i >= 0; i--)
        {
            // One failing callback must not drop the ones queued after it.
            try
            {
                batch[i]();
            }
            catch (Exception e)
            {
                Log.ErrorFormat("Exception in main-thread callback:\n{0}", e);
            }
        }
    }

    /// <summary>Forgets the main thread and every queued callback (tests and core reset).</summary>
    internal static void ResetForTests()
    {
        Volatile.Write(ref mainThreadId, 0);
        Interlocked.Exchange(ref awaitingHead, null);
        wasDispatched = false;
    }

    private sealed class CallbackNode(Action callback)
    {
        public Action Callback { get; } = callback;

        public CallbackNode? Next { get; set; }
    }
}
