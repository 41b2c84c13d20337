using Engine;
using Meridel.Firebase;

namespace Corvane.HyperCasual;

// The kit's text parameters: the local configuration shipped with the game and the fetched remote configuration.
public partial class Orvex : Behaviour
{
    private const string RemoteParameterDeprecation =
        "Orvex.GetRemoteParameter is deprecated. Use Meridel.Firebase.IFirebaseRemoteConfigService.RemoteConfig instead.";

    /// <summary>The facade object, once start-up created it.</summary>
    internal static Orvex? instance;

    /// <summary>Set when the facade object was destroyed: the kit is over for the rest of the run.</summary>
    internal static bool wasDestroyed;

    /// <summary>The local configuration, or none.</summary>
    internal Dictionary<string, object?>? configuration;

    /// <summary>A local parameter's text; empty when the kit was destroyed, has no configuration or lacks the key.</summary>
    public static string GetLocalParameter(string key)
    {
        if (wasDestroyed || key is null || instance?.configuration is not { } local)
            return "";
        return local.TryGetValue(key, out object? value) ? PropertyListText.Of(value) : "";
    }

    /// <summary>A remote parameter; empty when there is no remote configuration service, nothing is loaded or the key is absent.</summary>
    [Obsolete(RemoteParameterDeprecation)]
    public static string GetRemoteParameter(string key)
    {
        if (key is null || KitCore.Current.GetService<IFirebaseRemoteConfigService>() is not { IsRemoteConfigLoaded: true } remote)
            return "";
        return remote.RemoteConfig.TryGetValue(key, out string? value) ? value ?? "" : "";
    }

    /// <summary>The remote value when it is not empty, else the local one.</summary>
    public static string GetParameter(string key)
    {
#pragma warning disable CS0618 // the combined look-up is the one place that still reads the remote value this way
        string remote = GetRemoteParameter(key);
#pragma warning restore CS0618
        return remote.Length > 0 ? remote : GetLocalParameter(key);
    }

    /// <summary>Reads the shipped local configuration into <see cref="configuration"/>; start-up calls it once.</summary>
    internal void LoadLocalConfiguration() => configuration = LocalConfiguration.Load(Runtime.Resources);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        wasDestroyed = true;
        OnFacadeDestroyed();
    }

    partial void OnFacadeDestroyed();
}
