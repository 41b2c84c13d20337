namespace Meridel.Assets;

/// <summary>A download server.</summary>
public sealed class AssetsServerConfig
{
    /// <summary>The server's base URL.</summary>
    public string url = string.Empty;
}
