using Meridel;

namespace Corvane.HyperCasual;

/// <summary>What the kit asks of the framework core: its services and whether it has started.</summary>
/// <remarks>The kit looks services up at each use, as the framework's registry may fill or empty at any time.</remarks>
internal interface IKitCore
{
    /// <summary>Whether the core's services have started.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised when a start of the core succeeded.</summary>
    event Action? InitializationSucceeded;

    /// <summary>Raised when a stop of the core begins.</summary>
    event Action? WillDeinitialize;

    /// <summary>The service of that kind, or null when none is registered.</summary>
    T? GetService<T>() where T : class;
}

/// <summary>The core the kit runs on: the framework's static <see cref="Core"/> unless a test put a fake in its place.</summary>
internal static class KitCore
{
    private static readonly IKitCore Framework = new FrameworkCore();

    /// <summary>The core in use.</summary>
    public static IKitCore Current { get; internal set; } = Framework;

    /// <summary>Returns to the framework's core.</summary>
    internal static void UseFramework() => Current = Framework;

    private sealed class FrameworkCore : IKitCore
    {
        public bool IsInitialized => Core.IsInitialized;

        public event Action? InitializationSucceeded
        {
            add => Core.InitializationSucceeded += value;
            remove => Core.InitializationSucceeded -= value;
        }

        public event Action? WillDeinitialize
        {
            add => Core.WillDeinitialize += value;
            remove => Core.WillDeinitialize -= value;
        }

        public T? GetService<T>() where T : class => Core.GetService<T>();
    }
}
