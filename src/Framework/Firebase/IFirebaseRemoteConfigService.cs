namespace Meridel.Firebase;

/// <summary>The remote-configuration service: the source of every remote parameter.</summary>
[ServiceIdentifyingType]
public interface IFirebaseRemoteConfigService : ICoreService
{
    /// <summary>Raised once the back end is ready to fetch.</summary>
    event Action? FirebaseRemoteConfigInitializedSuccessful;

    /// <summary>Raised after a successful fetch with <see cref="RemoteConfig"/> itself (possibly empty).</summary>
    event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;

    /// <summary>Raised when a fetch failed; <see cref="RemoteConfig"/> keeps its previous content.</summary>
    event Action? RemoteConfigLoadingFailed;

    /// <summary>Whether the back end reported that it is ready.</summary>
    bool IsRemoteConfigInitialized { get; }

    /// <summary>True exactly when <see cref="RemoteConfig"/> holds at least one entry.</summary>
    bool IsRemoteConfigLoaded { get; }

    /// <summary>The fetched values by key; one map for the service's life, refilled by every successful fetch.</summary>
    IReadOnlyDictionary<string, string> RemoteConfig { get; }

    /// <summary>Asks the back end for the current values; the outcome arrives as one of the events.</summary>
    void FetchRemoteConfig();
}
