namespace Meridel;

/// <summary>Base of asynchronous services: the concrete start and stop call their completion when done, possibly
/// frames later.</summary>
/// <remarks>Lifecycle: <see cref="WillInitialize"/> → concrete <see cref="Initialize(Action{bool})"/> →
/// <see cref="InitializationSucceeded"/> or <see cref="InitializationFailed"/>; later <see cref="WillDeinitialize"/>
/// → concrete <see cref="Deinitialize(Action)"/> → <see cref="Deinitialized"/>.</remarks>
public abstract class AsyncCoreService : IAsyncCoreService
{
    // Bumped by every start and stop so that a late completion of an earlier attempt changes nothing.
    private int attempt;

    /// <inheritdoc />
    public event Action? WillInitialize;

    /// <inheritdoc />
    public event Action? InitializationSucceeded;

    /// <inheritdoc />
    public event Action? InitializationFailed;

    /// <inheritdoc />
    public event Action? WillDeinitialize;

    /// <inheritdoc />
    public event Action? Deinitialized;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    void ICoreServiceBase.Initialize()
    {
        if (IsInitialized)
        {
            Log.WarningFormat("Cannot initialize service of type '{0}'. It's already initialized.", GetType().FullName);
            return;
        }

        var current = ++attempt;
        WillInitialize?.Invoke();
        Initialize(success =>
        {
            if (current != attempt)
            {
                return;
            }
            attempt++;
            IsInitialized = success;
            (success ? InitializationSucceeded : InitializationFailed)?.Invoke();
        });
    }

    void ICoreServiceBase.Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.WarningFormat("Cannot deinitialize service of type '{0}'. It is not initialized.", GetType().FullName);
            attempt++;
            IsInitialized = false;
            Deinitialized?.Invoke();
            return;
        }

        var current = ++attempt;
        WillDeinitialize?.Invoke();
        Deinitialize(() =>
        {
            if (current != attempt)
            {
                return;
            }
            attempt++;
            IsInitialized = false;
            Deinitialized?.Invoke();
        });
    }

    /// <summary>Starts the service; call <paramref name="callback"/> once with the result.</summary>
    protected abstract void Initialize(Action<bool> callback);

    /// <summary>Stops the service; call <paramref name="callback"/> once when done.</summary>
    protected abstract void Deinitialize(Action callback);
}
