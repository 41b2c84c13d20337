/*
 * In-memory replacements for the kit's core, its analytics service and its remote configuration,
 * which let a test decide what the kit sees and inspect what it did. The core hands out whatever
 * services the test has put in its list. Analytics calls pile up as LoggedEvent entries, and
 * remote values come from a dictionary filled by Set. Events are raised only when the test, or
 * code under test, calls Succeed or FetchRemoteConfig.
 */
using Corvane.HyperCasual;
using Meridel.Firebase;

namespace Orvex.Tests.Support;

/// <summary>A core whose services and start a test chooses.</summary>
internal sealed class FakeKitCore : IKitCore
{
    public List<object> Services { get; } = [];

    public bool IsInitialized { get; set; }

    public event Action? InitializationSucceeded;

    public event Action? WillDeinitialize;

    /// <summary>
    /// An event without handlers is null, which counts as 0. The number lets a test check that a
    /// subscriber attached once or detached again.
    /// </summary>
    public int InitializationSucceededSubscribers => InitializationSucceeded?.GetInvocationList().Length ?? 0;

    public int WillDeinitializeSubscribers => WillDeinitialize?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// The first service in list order that fits T wins, so a second one of the same type stays
    /// hidden; null when none fits.
    /// </summary>
    public T? GetService<T>() where T : class => Services.OfType<T>().FirstOrDefault();

    /// <summary>Finishes a start of the core.</summary>
    public void Succeed()
    {
        // Set before the event is raised, so a handler that checks IsInitialized already sees
        // true.
        IsInitialized = true;
        InitializationSucceeded?.Invoke();
    }
}

/// <summary>One analytics event as the service received it.</summary>
internal sealed record LoggedEvent(string Name, IReadOnlyDictionary<string, object> Parameters, bool Once = false);

/// <summary>An analytics service that keeps what it is told; "once" events are kept once per instance, as per installation.</summary>
internal sealed class FakeAnalytics : IFirebaseService
{
    private readonly HashSet<string> sentOnce = [];

    public List<LoggedEvent> Events { get; } = [];

    public Dictionary<string, string> UserProperties { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    public string AppInstanceId { get; set; } = "";

    public bool IsInitialized => true;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public void LogEvent(string eventName) => Events.Add(new LoggedEvent(eventName, new Dictionary<string, object>()));

    /// <summary>
    /// The parameters are copied, so a caller that reuses or clears its dictionary afterwards does
    /// not change the recorded event.
    /// </summary>
    public void LogEvent(string eventName, IDictionary<string, object> parameters) =>
        Events.Add(new LoggedEvent(eventName, new Dictionary<string, object>(parameters)));

    public void LogEventOnce(string eventName)
    {
        // Add returns false for a name already in the set, so a repeat is dropped. Names sent
        // through LogEvent are not entered here and do not block a later "once" event.
        if (sentOnce.Add(eventName))
            Events.Add(new LoggedEvent(eventName, new Dictionary<string, object>(), Once: true));
    }

    public void SetConsent(bool hasConsent)
    {
    }

    public void SetUserId(string userID)
    {
    }

    public void SetUserPropertyString(string name, string propertyString) => UserProperties[name] = propertyString;
}

/// <summary>A remote configuration whose values a test sets; loaded once it holds an entry.</summary>
internal sealed class FakeRemoteConfig : IFirebaseRemoteConfigService
{
    private readonly Dictionary<string, string> values = [];

    public event Action? FirebaseRemoteConfigInitializedSuccessful;

    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    public event Action? RemoteConfigLoadingFailed;

    public bool IsRemoteConfigInitialized => true;

    public bool IsRemoteConfigLoaded => values.Count > 0;

    public IReadOnlyDictionary<string, string> RemoteConfig => values;

    public bool IsInitialized => true;

    /// <summary>
    /// Visible at once through RemoteConfig, but raises no event; subscribers hear of it only
    /// through FetchRemoteConfig.
    /// </summary>
    public void Set(string key, string value) => values[key] = value;

    /// <summary>
    /// Handlers run before this call returns, and the loaded values are passed as the live
    /// dictionary, so a later Set shows in a reference a handler kept.
    /// </summary>
    public void FetchRemoteConfig()
    {
        FirebaseRemoteConfigInitializedSuccessful?.Invoke();
        RemoteConfigLoadingSucceeded?.Invoke(values);
        RemoteConfigLoadingFailed?.Invoke();
    }

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }
}
