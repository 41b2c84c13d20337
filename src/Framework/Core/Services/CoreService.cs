namespace Meridel;

/// <summary>Base of synchronous services: <see cref="Initialize"/> and <see cref="Deinitialize"/> finish when they
/// return.</summary>
/// <remarks>Lifecycle: created by the core initializer → <see cref="Initialize"/> (once, in dependency order) →
/// <see cref="Deinitialize"/> (in reverse order); repeated starts and stops only log.</remarks>
public abstract class CoreService : ICoreService
{
    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    void ICoreServiceBase.Initialize()
    {
        if (IsInitialized)
        {
            Log.WarningFormat("Cannot initialize service of type '{0}'. It's already initialized.", GetType().FullName);
            return;
        }
        Initialize();
        IsInitialized = true;
    }

    void ICoreServiceBase.Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.WarningFormat("Cannot deinitialize service of type '{0}'. It is not initialized.", GetType().FullName);
            return;
        }
        Deinitialize();
        IsInitialized = false;
    }

    /// <summary>Acquires what the service needs.</summary>
    protected abstract void Initialize();

    /// <summary>Releases what <see cref="Initialize"/> acquired.</summary>
    protected abstract void Deinitialize();
}
