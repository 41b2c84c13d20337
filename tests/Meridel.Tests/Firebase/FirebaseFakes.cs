/*
 * Stands in for the consent service and the Java side of the Firebase plug-ins.
 * FakePlugins.Register puts the fake classes on a native bridge, and from then on each call to a
 * plug-in is added as text to the list for that plug-in, in the order it arrives. Calls in the
 * other direction go through the listener proxies the services hand over, which tests invoke by
 * callback name. Register has to run before the services start, since they look for these classes
 * while initializing.
 */
using Engine;
using Meridel.Firebase;
using Meridel.Privacy;

namespace Meridel.Tests.Firebase;

/// <summary>A consent service whose statuses a test sets and whose changes it raises.</summary>
public sealed class FakeConsentService : CoreService, IConsentService
{
    /// <summary>Statuses the next instance starts with.</summary>
    public static Dictionary<ConsentType, ConsentStatus> Initial { get; } = [];

    /// <summary>
    /// Copied when the instance is created, so Initial must be filled before the core creates the
    /// service; later edits to it do not reach this instance.
    /// </summary>
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = new(Initial);

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>Number of handlers subscribed.</summary>
    public int SubscriberCount => ConsentStatusChanged?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// A type without an entry counts as not yet answered.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        statuses.GetValueOrDefault(consentType, ConsentStatus.Unknown);

    /// <summary>
    /// Stores without raising the event, unlike Change. The mask is one key and is not split, so
    /// setting All leaves the status read for Analytics as it was.
    /// </summary>
    public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus) =>
        statuses[consentTypeMask] = consentStatus;

    /// <summary>
    /// No consent view exists here, so a test that reaches one of these two methods fails with an
    /// exception.
    /// </summary>
    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask) => throw new NotSupportedException();

    public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();

    /// <summary>Sets a status and reports the change, as the real service does after a view answered.</summary>
    public void Change(ConsentType type, ConsentStatus status)
    {
        // Stored before the event is raised, so a handler that asks for the status already sees
        // the new one.
        statuses[type] = status;
        ConsentStatusChanged?.Invoke(type, status);
    }

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

/// <summary>A bundle that remembers each put with its method.</summary>
public sealed class FakeBundle
{
    /// <summary>
    /// Kept in call order, because the logEvent record joins these lines with spaces.
    /// </summary>
    public List<string> Puts { get; } = [];
}

/// <summary>The fake plug-ins' shared state: every call they received, in order, as "method(arg, arg)".</summary>
public sealed class FakePlugins
{
    public List<string> Analytics { get; } = [];

    public List<string> RemoteConfig { get; } = [];

    public List<string> Crashlytics { get; } = [];

    public List<FakeBundle> LoggedBundles { get; } = [];

    /// <summary>The proxies handed to setEngineProxyListener.</summary>
    public JavaProxy? AnalyticsListener { get; private set; }

    /// <summary>
    /// Null until the remote config service has registered its proxy. It is not cleared on
    /// shutdown, so tests can still send late callbacks.
    /// </summary>
    public JavaProxy? RemoteConfigListener { get; private set; }

    /// <summary>What getRemoteConfigs answers: key and value per entry (a null value makes that entry unreadable).</summary>
    public List<(string Key, string? Value)> Entries { get; } = [];

    /// <summary>Registers the three plug-in classes and the bundle on <paramref name="bridge"/>.</summary>
    public static FakePlugins Register(NativeBridge bridge)
    {
        // One recorder per registration: the static methods below capture it, and the instance
        // methods reach it through their receiver, so both write to the same lists.
        var fake = new FakePlugins();
        // Each put records its own method name, which shows the Java type chosen for a value: 3 as
        // an int gives "putInt(level, 3)", and 0.5f gives "putFloat(ratio, 0.5)".
        bridge.Register<FakeBundle>(AndroidFirebaseService.BundleJavaClass)
            .Constructor(() => new FakeBundle())
            .Method("putBoolean", (FakeBundle b, string k, bool v) => b.Puts.Add($"putBoolean({k}, {v})"))
            .Method("putInt", (FakeBundle b, string k, int v) => b.Puts.Add($"putInt({k}, {v})"))
            .Method("putLong", (FakeBundle b, string k, long v) => b.Puts.Add($"putLong({k}, {v})"))
            .Method("putFloat", (FakeBundle b, string k, float v) => b.Puts.Add($"putFloat({k}, {v})"))
            .Method("putDouble", (FakeBundle b, string k, double v) => b.Puts.Add($"putDouble({k}, {v})"))
            .Method("putString", (FakeBundle b, string k, string v) => b.Puts.Add($"putString({k}, {v})"));

        // Created once, so repeated getInstance calls answer with the same object, as for a
        // singleton.
        var analytics = new AnalyticsInstance(fake);
        bridge.Register<AnalyticsInstance>(AndroidFirebaseService.FirebaseAnalyticsJavaClass)
            .Static("getInstance", () => fake.Record(fake.Analytics, "getInstance()", analytics))
            .Method("setEngineProxyListener", (AnalyticsInstance a, JavaProxy p) => a.Fake.SetAnalyticsListener(p))
            .Method("getAppInstanceId", a => a.Fake.Record(a.Fake.Analytics, "getAppInstanceId()", (string?)null)) 
            .Static("logEvent", (string name) => fake.Analytics.Add($"logEvent({name})"))
            .Static("logEvent", (string name, FakeBundle b) => { fake.LoggedBundles.Add(b); fake.Analytics.Add($"logEvent({name}, {string.Join(" ", b.Puts)})"); })
            .Static("setConsent", (bool on) => fake.Analytics.Add($"setConsent({on})"))
            .Static("setUserId", (string id) => fake.Analytics.Add($"setUserId({id})"))
            .Static("setUserProperty", (string n, string v) => fake.Analytics.Add($"setUserProperty({n}, {v})"));

        var remote = new RemoteConfigInstance(fake);
        // The entries are copied when getRemoteConfigs is called, so a test may clear or refill
        // Entries without changing a list already handed out.
        bridge.Register<RemoteConfigInstance>(AndroidFirebaseRemoteConfigService.FirebaseRemoteConfigJavaClass)
            .Static("getInstance", () => fake.Record(fake.RemoteConfig, "getInstance()", remote))
            .Method("setEngineProxyListener", (RemoteConfigInstance r, JavaProxy p) => r.Fake.SetRemoteConfigListener(p))
            .Method("initialize", (RemoteConfigInstance r, int seconds) => r.Fake.RemoteConfig.Add($"initialize({seconds})"))
            .Method("fetch", r => r.Fake.RemoteConfig.Add("fetch()"))
            .Method("getRemoteConfigs", r => r.Fake.Record(r.Fake.RemoteConfig, "getRemoteConfigs()", new FakeList(r.Fake.Entries.ToList())));
        // Reading follows the pattern of a Java list: size first, then get by index, which builds
        // a new entry object on each call.
        bridge.Register<FakeList>("fake.RemoteConfigList")
            .Method("size", l => l.Entries.Count)
            .Method("get", (FakeList l, int i) => new FakeEntry(l.Entries[i].Key, l.Entries[i].Value));
        // A null value fails only when the field is read, not in size or get, so a reader can be
        // stopped halfway with earlier entries already taken.
        bridge.Register<FakeEntry>("fake.RemoteConfigEntry")
            .Field("key", e => e.Key)
            .Field("value", e => e.Value ?? throw new InvalidOperationException("unreadable entry"));

        // Registered without an instance type, since only static methods are needed. The four
        // setCustomKey overloads differ just in the value's type, so the record names it.
        bridge.Register(AndroidFirebaseCrashlyticsService.FirebaseCrashlyticsJavaClass)
            .Static("setCustomKey", (string k, string v) => fake.Crashlytics.Add($"setCustomKey({k}, string {v})"))
            .Static("setCustomKey", (string k, int v) => fake.Crashlytics.Add($"setCustomKey({k}, int {v})"))
            .Static("setCustomKey", (string k, float v) => fake.Crashlytics.Add($"setCustomKey({k}, float {v})"))
            .Static("setCustomKey", (string k, bool v) => fake.Crashlytics.Add($"setCustomKey({k}, bool {v})"))
            .Static("logMessage", (string m) => fake.Crashlytics.Add($"logMessage({m})"))
            .Static("setUserId", (string id) => fake.Crashlytics.Add($"setUserId({id})"))
            .Static("logException", (Exception e) => fake.Crashlytics.Add($"logException({e.Message})"))
            .Static("setCrashlyticsCollectionEnabled", (bool on) => fake.Crashlytics.Add($"setCrashlyticsCollectionEnabled({on})"));
        return fake;
    }

    private void SetAnalyticsListener(JavaProxy proxy)
    {
        // The proxy is kept for tests to invoke, while the record holds only its interface name,
        // which can be compared as text.
        AnalyticsListener = proxy;
        Analytics.Add("setEngineProxyListener(" + proxy.JavaInterface + ")");
    }

    private void SetRemoteConfigListener(JavaProxy proxy)
    {
        RemoteConfigListener = proxy;
        RemoteConfig.Add("setEngineProxyListener(" + proxy.JavaInterface + ")");
    }

    /// <summary>
    /// Adds the call and hands back the result, so a registration can record and answer in a single
    /// expression.
    /// </summary>
    private T Record<T>(List<string> calls, string call, T result)
    {
        calls.Add(call);
        return result;
    }

    /// <summary>
    /// Carries the recorder, so a method called on the instance can find the lists to write to.
    /// </summary>
    public sealed record AnalyticsInstance(FakePlugins Fake);

    public sealed record RemoteConfigInstance(FakePlugins Fake);

    public sealed record FakeList(List<(string Key, string? Value)> Entries);

    public sealed record FakeEntry(string Key, string? Value);
}
