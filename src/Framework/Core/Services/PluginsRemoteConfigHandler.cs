namespace Meridel;

/// <summary>Settings of the plugins remote-configuration handler, read from "PluginsRemoteHandlerConfig".</summary>
public sealed class PluginsRemoteHandlerConfig
{
    /// <summary>The configuration key.</summary>
    public const string ConfigKey = "PluginsRemoteHandlerConfig";

    /// <summary>Remote-configuration key of the core's patch; empty for none.</summary>
    public string coreDiffKey = string.Empty;
}

/// <summary>The remote-configuration handler of this system: reads its settings and completes at once. The download
/// of a core patch, when a key is configured, belongs to the plugins service and waits for the core to be up.</summary>
public sealed class PluginsRemoteConfigHandler : IRemoteConfigHandler
{
    /// <summary>The settings read at the last start.</summary>
    public PluginsRemoteHandlerConfig Settings { get; private set; } = new();

    /// <inheritdoc />
    public void Initialize(Action? completion)
    {
        Settings = Core.Config?.GetDeserializedPropertyTree<PluginsRemoteHandlerConfig>(PluginsRemoteHandlerConfig.ConfigKey)
                   ?? new PluginsRemoteHandlerConfig();
        Core.InitializationSucceeded -= OnCoreInitialized;
        if (!string.IsNullOrEmpty(Settings.coreDiffKey))
        {
            Core.InitializationSucceeded += OnCoreInitialized;
        }
        completion?.Invoke();
    }

    private void OnCoreInitialized()
    {
        Core.InitializationSucceeded -= OnCoreInitialized;
        if (Core.Plugins == null)
        {
            Log.WarningFormat("Remote config patch '{0}' cannot be downloaded: no plugins service is set up.",
                Settings.coreDiffKey);
        }
    }
}
