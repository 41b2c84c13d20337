using Engine;

namespace Plugins.Firebase;

/// <summary>The desktop "com.corvane.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig": remote parameters from a
/// URL in the device settings, or from <see cref="FileName"/> in the data directory.</summary>
/// <remarks>
/// Device section "remoteConfig": "url" (text, default none). With a URL the values come from a GET through the
/// engine's web requests; without one from the file; with neither a fetch succeeds with no values. A successful
/// fetch is reused, without asking the source, until the minimum fetch interval given to <c>initialize</c> has
/// passed. Every callback reaches the listener on the main thread, in a later frame.
/// </remarks>
public sealed class RemoteConfigPlugin
{
    /// <summary>The Java class name.</summary>
    public const string JavaClass = "com.corvane.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig";

    /// <summary>The listener interface the game's proxy implements.</summary>
    public const string ListenerInterface = "com.corvane.sdk.firebaseremoteconfig.EngineProxyListener";

    /// <summary>The Java class of the list <c>getRemoteConfigs</c> returns.</summary>
    public const string ListClass = "com.corvane.sdk.firebaseremoteconfig.RemoteConfigList";

    /// <summary>The Java class of one list entry.</summary>
    public const string EntryClass = "com.corvane.sdk.firebaseremoteconfig.RemoteConfigEntry";

    /// <summary>The device section of this stand-in.</summary>
    public const string DeviceSection = "remoteConfig";

    /// <summary>The file read when the device names no URL.</summary>
    public const string FileName = "remote-config.json";

    private readonly EngineRuntime runtime;
    private readonly object gate = new();
    private JavaProxy? listener;
    private TimeSpan minimumFetchInterval;
    private IReadOnlyList<RemoteConfigEntry> values = [];
    private long? lastSuccessTimestamp;

    private RemoteConfigPlugin(EngineRuntime runtime)
    {
        this.runtime = runtime;
        string url = runtime.Device.Section(DeviceSection).GetString("url", "");
        Url = string.IsNullOrWhiteSpace(url) ? null : url;
    }

    /// <summary>The URL the values come from, or null for the file; a launcher may point it at a server it started
    /// when the device names none.</summary>
    public string? Url { get; set; }

    /// <summary>The file read when there is no URL.</summary>
    public string FilePath => Path.Combine(runtime.Application.PersistentDataPath, FileName);

    /// <summary>The clock of the minimum fetch interval.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Registers the class, its list and entry classes on the runtime's bridge.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var plugin = new RemoteConfigPlugin(runtime);
        Instances.AddOrUpdate(runtime, plugin);
        runtime.Bridge.Register<RemoteConfigPlugin>(JavaClass)
            .Static("getInstance", () => plugin)
            .Method("setEngineProxyListener", (RemoteConfigPlugin p, JavaProxy proxy) => p.SetListener(proxy))
            .Method("initialize", (RemoteConfigPlugin p, int seconds) => p.Initialize(seconds))
            .Method("fetch", p => p.Fetch())
            .Method("getRemoteConfigs", p => p.GetRemoteConfigs());
        runtime.Bridge.Register<RemoteConfigList>(ListClass)
            .Method("size", l => l.Entries.Count)
            .Method("get", (RemoteConfigList l, int index) => l.Entries[index]);
        runtime.Bridge.Register<RemoteConfigEntry>(EntryClass)
            .Field("key", e => e.Key)
            .Field("value", e => e.Value);
    }

    /// <summary>The plug-in of <paramref name="runtime"/>, once registered.</summary>
    public static RemoteConfigPlugin? Of(EngineRuntime runtime) =>
        Instances.TryGetValue(runtime, out RemoteConfigPlugin? plugin) ? plugin : null;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, RemoteConfigPlugin> Instances = new();

    private void SetListener(JavaProxy proxy)
    {
        lock (gate)
            listener = proxy;
    }

    private void Initialize(int seconds)
    {
        lock (gate)
            minimumFetchInterval = TimeSpan.FromSeconds(Math.Max(0, seconds));
        Callback("OnInitializeSucceeded");
    }

    private RemoteConfigList GetRemoteConfigs()
    {
        lock (gate)
            return new RemoteConfigList(values);
    }

    private void Fetch()
    {
        lock (gate)
        {
            if (lastSuccessTimestamp is long last && Clock.GetElapsedTime(last) < minimumFetchInterval)
            {
                Callback("OnFetchSucceeded");
                return;
            }
        }
        _ = FetchFromSourceAsync();
    }

    private async Task FetchFromSourceAsync()
    {
        IReadOnlyList<RemoteConfigEntry> fetched;
        try
        {
            fetched = Url is null ? ReadFile() : await ReadUrlAsync(Url);
        }
        catch (Exception error) when (error is WebRequestException or FormatException or IOException or UnauthorizedAccessException)
        {
            runtime.ReportWarning($"Remote configuration fetch failed: {error.Message}");
            Callback("OnFetchFailed");
            return;
        }
        lock (gate)
        {
            values = fetched;
            lastSuccessTimestamp = Clock.GetTimestamp();
        }
        Callback("OnFetchSucceeded");
    }

    private IReadOnlyList<RemoteConfigEntry> ReadFile()
    {
        string path = FilePath;
        return File.Exists(path) ? RemoteConfigValues.Parse(File.ReadAllText(path)) : [];
    }

    private async Task<IReadOnlyList<RemoteConfigEntry>> ReadUrlAsync(string url)
    {
        WebResponse response = await runtime.Web.GetAsync(url);
        if (!response.IsSuccess)
            throw new IOException($"{url} answered {response.StatusCode}");
        return RemoteConfigValues.Parse(response.Text);
    }

    // The phone's plug-in calls back on the main thread; so does this one, never inside the caller's own call.
    private void Callback(string method)
    {
        JavaProxy? target;
        lock (gate)
            target = listener;
        if (target is not null)
            runtime.Context.Post(_ => target.Invoke(method, []), null);
    }
}
