/*
 * Sets up a bridge whose registered Java-style classes are backed by plain C# objects, so tests
 * can call them by name and inspect the effect. Calls made through the bridge reach the lambdas
 * registered in the constructor, which write to Calls, change State or a BundleState, or throw.
 * Callbacks go the other way: a proxy stored in State.Listener is invoked when getAppInstanceId is
 * called.
 */
namespace Engine.Tests.Services;

/// <summary>A bridge with a few stand-in classes shaped like the plug-ins the system calls.</summary>
public sealed class BridgeFixture
{
    public const string Analytics = "com.example.analytics.Analytics";
    public const string Bundle = "android.os.Bundle";
    public const string Listener = "com.example.analytics.EngineProxyListener";

    public BridgeFixture()
    {
        // Several members share a name and differ only in argument count or type. Each overload
        // writes its own prefix, so Calls shows which one was chosen: an int value gives "int
        // k=1", a float one "float k=1".
        Bridge.Register<AnalyticsState>(Analytics)
            .StaticField("instance", () => State)
            .Static("getInstance", () => State)
            .Static("logEvent", (string name) => Calls.Add($"logEvent({name})"))
            .Static("logEvent", (string name, BundleState bundle) => Calls.Add($"logEvent({name}, {bundle})"))
            .Static("setCustomKey", (string key, string value) => Calls.Add($"text {key}={value}"))
            .Static("setCustomKey", (string key, int value) => Calls.Add($"int {key}={value}"))
            .Static("setCustomKey", (string key, float value) => Calls.Add($"float {key}={value}"))
            .Static("setCustomKey", (string key, bool value) => Calls.Add($"bool {key}={value}"))
            .Static("setUserId", (string? id) => Calls.Add($"setUserId({id ?? "null"})"))
            .Static("crash", (string message) => throw new InvalidOperationException(message))
            .Static("javaCrash", () => throw new JavaException("java.lang.IllegalStateException", "not ready"))
            .Static("newArray", (NativeClass type, int length) => $"{type.Name}[{length}]")
            .Static("count", () => 3)
            .Method("setEngineProxyListener", (AnalyticsState self, JavaProxy listener) => self.Listener = listener)
            .Method("getAppInstanceId", self =>
            {
                // The callback runs synchronously, before the method returns, so a test can check
                // the listener right after the call. With no listener set, the step is skipped.
                self.Listener?.Invoke("AppInstanceIdReceived", ["app-42"]);
                return "ignored";
            })
            .Method("getRemoteConfigs", self => new ConfigList([new("a", "1"), new("b", "2")]));

        Bridge.Register<BundleState>(Bundle)
            .Constructor(() => new BundleState())
            .Method("putInt", (BundleState self, string key, int value) => self.Values[key] = value)
            .Method("putString", (BundleState self, string key, string value) => self.Values[key] = value)
            .Method("size", self => self.Values.Count);

        Bridge.Register<ConfigList>("java.util.List")
            .Method("size", self => self.Entries.Length)
            .Method("get", (ConfigList self, int i) => self.Entries[i]);

        Bridge.Register<ConfigEntry>("com.example.ConfigEntry")
            .Field("key", e => e.Key)
            .Field("value", e => e.Value);

        Bridge.Register("java.lang.String");
    }

    public NativeBridge Bridge { get; } = new();

    public AnalyticsState State { get; } = new();

    public List<string> Calls { get; } = [];

    public sealed class AnalyticsState
    {
        public JavaProxy? Listener { get; set; }
    }

    public sealed class BundleState
    {
        public Dictionary<string, object> Values { get; } = [];

        /// <summary>
        /// Gives logged bundles a readable form: a=1 and b=2 become "a:1,b:2", which logEvent then
        /// places in its Calls entry.
        /// </summary>
        public override string ToString() => string.Join(",", Values.Select(kv => $"{kv.Key}:{kv.Value}"));
    }

    public sealed record ConfigList(ConfigEntry[] Entries);

    public sealed record ConfigEntry(string Key, string Value);

    /// <summary>A listener proxy whose callbacks record what arrived.</summary>
    public sealed class RecordingListener() : JavaProxy(Listener)
    {
        public List<string> Received { get; } = [];

        public void AppInstanceIdReceived(string id) => Received.Add("id " + id);

        /// <summary>
        /// Starts with a lower-case letter, unlike its neighbours, so name matching can be tried in
        /// both spellings. A null error is recorded as "-", as in "status id - True".
        /// </summary>
        public void onStatusReceived(string adId, string? error, bool limited) => Received.Add($"status {adId} {error ?? "-"} {limited}");

        public void OnFetchFailed() => throw new TimeoutException("listener failed");
    }
}
