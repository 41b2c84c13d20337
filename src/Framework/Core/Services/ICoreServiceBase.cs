namespace Meridel;

/// <summary>What the core initializer needs of every service: its state and its start and stop.</summary>
public interface ICoreServiceBase
{
    /// <summary>Whether the service has been initialized and not deinitialized since.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Stops the service.</summary>
    void Deinitialize();
}

/// <summary>The marker kind of every framework service.</summary>
public interface ICoreService : ICoreServiceBase
{
}

/// <summary>A framework service whose start and stop complete later; the events report when.</summary>
public interface IAsyncCoreService : ICoreService
{
    /// <summary>Raised when initialization starts.</summary>
    event Action? WillInitialize;

    /// <summary>Raised when initialization completed with success.</summary>
    event Action? InitializationSucceeded;

    /// <summary>Raised when initialization completed with failure.</summary>
    event Action? InitializationFailed;

    /// <summary>Raised when deinitialization starts.</summary>
    event Action? WillDeinitialize;

    /// <summary>Raised when deinitialization completed (also when there was nothing to stop).</summary>
    event Action? Deinitialized;
}
