namespace Meridel.Assets;

/// <summary>What an asset request is doing.</summary>
public enum AssetRequestState
{
    /// <summary>Not started, or done.</summary>
    Idle = 0,

    /// <summary>Downloading its file.</summary>
    Downloading = 1,

    /// <summary>Loading its file.</summary>
    Loading = 2,
}
