namespace Meridel;

/// <summary>How the core starts: automatically or not, with which remote-configuration handler, and which
/// implementation each configurable service kind uses.</summary>
public sealed class ServicesFacadeConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "servicesFacade";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Services Facade Config Node";

    /// <summary>Start the core as soon as the application loads.</summary>
    public bool initializeCoreAutomatically;

    /// <summary>Full class name of the remote-configuration handler; empty for none.</summary>
    public string remoteConfigHandlerTypeName = string.Empty;

    /// <summary>Start the services only after the handler completed.</summary>
    public bool waitForRemoteConfig;

    /// <summary>Implementation class names of the configurable kinds.</summary>
    public ServicesConfig servicesConfig = new();

    /// <summary>Full class names of services whose failed start does not fail the core.</summary>
    public List<string> ignoredInitializationFailureTypes = [];

    /// <inheritdoc />
    public override string Key => ConfigKey;
}
