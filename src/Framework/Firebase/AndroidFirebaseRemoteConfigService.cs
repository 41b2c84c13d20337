using Engine;

namespace Meridel.Firebase;

/// <summary>The remote-configuration service on Android: fetches through the plug-in and keeps the values in one
/// map for the service's whole life.</summary>
/// <remarks>Lifecycle: created (empty map) → initialized (the plug-in reported ready) → loaded (a fetch filled the
/// map). Callbacks are passed on on the plug-in's thread, which is the main thread.</remarks>
[RequiredServices(typeof(IFirebaseService))]
[ServiceInitializationConfiguration(true)]
public sealed class AndroidFirebaseRemoteConfigService : CoreService, IFirebaseRemoteConfigService
{
    /// <summary>The plug-in class.</summary>
    public const string FirebaseRemoteConfigJavaClass = "com.corvane.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig";

    /// <summary>Seconds the plug-in may answer a fetch from its cached copy.</summary>
    public const int MinimumFetchInterval = 3600;

    private readonly Dictionary<string, string> remoteConfig = new(StringComparer.Ordinal);
    // A fetch is read here first, so a list that fails half-way leaves the previous values whole.
    private readonly Dictionary<string, string> incoming = new(StringComparer.Ordinal);
    private JavaObject? remoteConfigJava;
    private AndroidFirebaseRemoteConfigNativeProxy? proxy;

    /// <inheritdoc />
    public event Action? FirebaseRemoteConfigInitializedSuccessful;

    /// <inheritdoc />
    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    /// <inheritdoc />
    public event Action? RemoteConfigLoadingFailed;

    /// <inheritdoc />
    public bool IsRemoteConfigInitialized { get; private set; }

    /// <inheritdoc />
    public bool IsRemoteConfigLoaded => remoteConfig.Count > 0;

    /// <inheritdoc />
    public IReadOnlyDictionary<string, string> RemoteConfig => remoteConfig;

    /// <inheritdoc />
    public void FetchRemoteConfig()
    {
        LogStep("FetchRemoteConfig");
        if (FirebaseBridge.Ready(remoteConfigJava, GetType(), nameof(FetchRemoteConfig)))
            remoteConfigJava!.Call("fetch");
    }

    /// <inheritdoc />
    protected override void Initialize()
    {
        using (var javaClass = new JavaClass(FirebaseBridge.Current, FirebaseRemoteConfigJavaClass))
            remoteConfigJava = javaClass.CallStatic<JavaObject>("getInstance");
        proxy = new AndroidFirebaseRemoteConfigNativeProxy { Service = this };
        remoteConfigJava.Call("setEngineProxyListener", proxy);
        remoteConfigJava.Call("initialize", MinimumFetchInterval);
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        IsRemoteConfigInitialized = false;
        // A callback still under way from the plug-in must not reach a stopped service.
        if (proxy is not null)
            proxy.Service = null;
        proxy = null;
        remoteConfigJava?.Dispose();
        remoteConfigJava = null;
    }

    internal void OnInitializeSucceeded()
    {
        IsRemoteConfigInitialized = true;
        LogStep("OnFirebaseRemoteConfigInitializedSuccessful");
        FirebaseRemoteConfigInitializedSuccessful?.Invoke();
    }

    internal void OnFetchSucceeded()
    {
        LogStep("OnFetchSucceeded");
        if (remoteConfigJava is null)
            return;
        GetRemoteConfigData(remoteConfigJava);
        LogStep("OnFirebaseRemoteConfigFetchedSuccessful");
        RemoteConfigLoadingSucceeded?.Invoke(remoteConfig);
    }

    internal void OnFetchFailed()
    {
        LogStep("OnFirebaseRemoteConfigFetchFailed");
        RemoteConfigLoadingFailed?.Invoke();
    }

    // Every handle is released, also when an entry cannot be read or a key repeats; the failure is passed on.
    private void GetRemoteConfigData(JavaObject plugin)
    {
        LogStep("GetRemoteConfigData");
        incoming.Clear();
        using (JavaObject list = plugin.Call<JavaObject>("getRemoteConfigs"))
        {
            int size = list.Call<int>("size");
            for (int i = 0; i < size; i++)
            {
                using JavaObject entry = list.Call<JavaObject>("get", i);
                // Add refuses a repeated key: a list that names a key twice is an error, not a silent overwrite.
                incoming.Add(entry.Get<string>("key"), entry.Get<string>("value"));
            }
        }
        remoteConfig.Clear();
        foreach (KeyValuePair<string, string> pair in incoming)
            remoteConfig.Add(pair.Key, pair.Value);
        incoming.Clear();
    }

    private void LogStep(string step) => Log.InfoFormat("{0} {1}.", GetType().Name, step);
}
