using Engine;

namespace Plugins.Firebase;

/// <summary>The desktop "com.corvane.sdk.firebase.core.Analytics": events and user properties into a local SQLite
/// database in the data directory.</summary>
/// <remarks>
/// Nothing is recorded until <c>setConsent(true)</c>, and nothing after <c>setConsent(false)</c>. Calls on the main
/// thread only queue (<see cref="AnalyticsWriter"/>); the queue is committed at most
/// <see cref="FlushInterval"/> apart, when the application pauses, and when it quits.
/// Device section "analytics": "flushIntervalMs" (whole number, 10–1000, default 1000).
/// </remarks>
public sealed class AnalyticsPlugin
{
    /// <summary>The Java class name.</summary>
    public const string JavaClass = "com.corvane.sdk.firebase.core.Analytics";

    /// <summary>The listener interface the game's proxy implements.</summary>
    public const string ListenerInterface = "com.corvane.sdk.firebase.core.EngineProxyListener";

    /// <summary>The device section of this stand-in.</summary>
    public const string DeviceSection = "analytics";

    private readonly EngineRuntime runtime;
    private readonly object gate = new();
    private AnalyticsWriter? writer;
    private JavaProxy? listener;
    private string? appInstanceId;
    private bool idRequested;
    private bool closed;
    private long committedCount;
    private volatile bool consent;
    private volatile string? userId;

    private AnalyticsPlugin(EngineRuntime runtime)
    {
        this.runtime = runtime;
        int interval = runtime.Device.Section(DeviceSection).GetInt("flushIntervalMs", 1000);
        if (interval is < 10 or > 1000)
        {
            runtime.ReportWarning($"device: 'analytics.flushIntervalMs' should be 10 to 1000, not {interval}; 1000 is used.");
            interval = 1000;
        }
        FlushInterval = TimeSpan.FromMilliseconds(interval);
    }

    /// <summary>Where the events are kept.</summary>
    public string DatabasePath => Path.Combine(runtime.Application.PersistentDataPath, AnalyticsDatabase.FileName);

    /// <summary>Longest time between two commits.</summary>
    public TimeSpan FlushInterval { get; }

    /// <summary>Whether events are being recorded.</summary>
    public bool HasConsent => consent;

    /// <summary>Records committed so far in this run.</summary>
    public long CommittedCount => Interlocked.Read(ref committedCount);

    /// <summary>Raised on the writer thread after each commit with the number of records committed in this run.</summary>
    public event Action<long>? Committed;

    /// <summary>The plug-in of <paramref name="runtime"/>, once registered.</summary>
    public static AnalyticsPlugin? Of(EngineRuntime runtime) => Instances.TryGetValue(runtime, out AnalyticsPlugin? plugin) ? plugin : null;

    /// <summary>Commits every queued record now and waits for it.</summary>
    public void Flush() => Volatile.Read(ref writer)?.Flush();

    /// <summary>Registers the class (and "android.os.Bundle") on the runtime's bridge.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var plugin = new AnalyticsPlugin(runtime);
        Instances.AddOrUpdate(runtime, plugin);
        AndroidBundle.Register(runtime.Bridge);
        runtime.Bridge.Register<AnalyticsPlugin>(JavaClass)
            .Static("getInstance", () => plugin)
            .Method("setEngineProxyListener", (AnalyticsPlugin p, JavaProxy proxy) => p.SetListener(proxy))
            .Method("getAppInstanceId", p => p.RequestAppInstanceId())
            .Static("logEvent", (string name) => plugin.LogEvent(name, null))
            .Static("logEvent", (string name, AndroidBundle parameters) => plugin.LogEvent(name, parameters))
            .Static("setConsent", (bool granted) => plugin.consent = granted)
            .Static("setUserId", (string id) => plugin.userId = id)
            .Static("setUserProperty", (string name, string value) => plugin.SetUserProperty(name, value));
        runtime.PauseChanged += paused =>
        {
            if (paused)
                plugin.writer?.Flush();
        };
        runtime.Quitting += plugin.Close;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, AnalyticsPlugin> Instances = new();

    private void LogEvent(string name, AndroidBundle? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!consent)
            return;
        EnsureWriter()?.Enqueue(new AnalyticsRecord(AnalyticsRecordKind.Event, name, null, Now(), userId,
            parameters?.Snapshot() ?? []));
    }

    private void SetUserProperty(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!consent)
            return;
        EnsureWriter()?.Enqueue(new AnalyticsRecord(AnalyticsRecordKind.UserProperty, name, value, Now(), userId, []));
    }

    private void SetListener(JavaProxy proxy)
    {
        lock (gate)
            listener = proxy;
    }

    // The identifier arrives through the listener in a later frame, as on the phone; the return value is not the answer.
    private string? RequestAppInstanceId()
    {
        string? known;
        lock (gate)
        {
            known = appInstanceId;
            idRequested = known is null;
        }
        if (known is not null)
            Deliver(known);
        else
            EnsureWriter();
        return null;
    }

    private void OnIdentified(string id)
    {
        bool deliver;
        lock (gate)
        {
            appInstanceId = id;
            deliver = idRequested;
            idRequested = false;
        }
        if (deliver)
            Deliver(id);
    }

    private void Deliver(string id)
    {
        JavaProxy? target;
        lock (gate)
            target = listener;
        if (target is not null)
            runtime.Context.Post(_ => target.Invoke("AppInstanceIdReceived", [id]), null);
    }

    // Null once the application quit: what comes after the last flush is not recorded.
    private AnalyticsWriter? EnsureWriter()
    {
        AnalyticsWriter? existing = Volatile.Read(ref writer);
        if (existing is not null)
            return existing;
        lock (gate)
        {
            if (closed)
                return null;
            if (writer is null)
            {
                var created = new AnalyticsWriter(DatabasePath, FlushInterval, message => runtime.ReportWarning(message), OnIdentified);
                created.Committed += total =>
                {
                    Interlocked.Exchange(ref committedCount, total);
                    Committed?.Invoke(total);
                };
                Volatile.Write(ref writer, created);
            }
            return writer;
        }
    }

    private void Close()
    {
        AnalyticsWriter? open;
        lock (gate)
        {
            open = writer;
            writer = null;
            closed = true;
        }
        open?.Dispose();
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
