namespace Meridel.Assets;

/// <summary>The assets service's configuration node ("CoreAssets").</summary>
public sealed class AssetsConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "CoreAssets";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Assets Config Node";

    /// <summary>The download time-out, in milliseconds.</summary>
    public int timeout = 60000;

    /// <summary>Days a temporary file is kept after it was last read.</summary>
    public int temporaryResourcesRetention = 7;

    /// <summary>The default download server.</summary>
    public AssetsServerConfig serverConfig = new();

    /// <summary>The configured resources.</summary>
    public List<AssetsResource> resources = [];

    private TimeSpan? retention;

    /// <inheritdoc />
    public override string Key => ConfigKey;

    /// <summary>The retention of temporary files, computed on first use.</summary>
    public TimeSpan TemporaryResourcesRetentionTimeSpan => retention ??= TimeSpan.FromDays(temporaryResourcesRetention);

    /// <summary>The first resource named <paramref name="identifier"/>.</summary>
    /// <exception cref="ArgumentException">No resource has that identifier.</exception>
    public AssetsResource FindResource(string identifier) =>
        resources.FirstOrDefault(r => r.identifier == identifier)
        ?? throw new ArgumentException(string.Format("Could not find resource named \"{0}\" in Assets config.", identifier));

    /// <inheritdoc />
    public override void OnContentExternallyUpdated()
    {
        retention = null;
        base.OnContentExternallyUpdated();
    }
}
