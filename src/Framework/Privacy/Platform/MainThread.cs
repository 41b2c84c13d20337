using Engine;

namespace Meridel.Privacy;

/// <summary>Moves plug-in callbacks onto the engine's main thread.</summary>
internal static class MainThread
{
    /// <summary>Runs <paramref name="action"/> now on the main thread, else in the next frame.</summary>
    public static void Run(Action action)
    {
        var runtime = Core.Runtime is { IsDisposed: false } own ? own : EngineRuntime.Current;
        if (runtime == null || runtime.IsMainThread)
        {
            action();
            return;
        }
        runtime.Context.Post(static state => ((Action)state!)(), action);
    }
}
