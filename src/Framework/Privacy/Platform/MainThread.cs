using Engine;

namespace Meridel.Privacy;

/// <summary>Moves plug-in callbacks onto the engine's main thread.</summary>
internal static class MainThread
{
    private static EngineRuntime? Runtime => Core.Runtime is { IsDisposed: false } own ? own : EngineRuntime.Current;

    /// <summary>Starts an asynchronous operation whose waits resume on the main thread. Code started before the
    /// frame loop runs has no synchronization context (or another one), and its continuations would otherwise run
    /// wherever the awaited work completes, thread pool included.</summary>
    public static Task Start(Func<Task> operation)
    {
        var previous = SynchronizationContext.Current;
        if (previous is not MainThreadContext && Runtime is { } runtime)
        {
            SynchronizationContext.SetSynchronizationContext(runtime.Context);
        }
        try
        {
            return operation();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs <paramref name="action"/> now on the main thread, else in the next frame.</summary>
    public static void Run(Action action)
    {
        var runtime = Runtime;
        if (runtime == null || runtime.IsMainThread)
        {
            action();
            return;
        }
        runtime.Context.Post(static state => ((Action)state!)(), action);
    }
}
