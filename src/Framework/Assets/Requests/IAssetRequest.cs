namespace Meridel.Assets;

/// <summary>A request for an asset: downloaded when needed, then loaded.</summary>
public interface IAssetRequest
{
    /// <summary>What the request is doing.</summary>
    AssetRequestState State { get; }

    /// <summary>Whether the request has ended.</summary>
    bool IsDone { get; }

    /// <summary>Whether it ended with the asset loaded.</summary>
    bool IsSuccessful { get; }

    /// <summary>The failure's message, or null.</summary>
    string? Error { get; set; }

    /// <summary>The outcome, an <see cref="AssetsRequestStatusCode"/> value.</summary>
    int StatusCode { get; set; }

    /// <summary>Progress, 0..1.</summary>
    float Progress { get; }

    /// <summary>Cancels a download in progress.</summary>
    void CancelDownload();
}

/// <summary>A request that loads a texture.</summary>
public interface ITextureRequest : IAssetRequest
{
    /// <summary>The loaded texture, or null.</summary>
    Engine.Texture2D? LoadedTexture { get; set; }

    /// <summary>Raised when the progress changed.</summary>
    event Action<ITextureRequest>? ProgressUpdated;

    /// <summary>Raised once the request ended.</summary>
    event Action<ITextureRequest>? Finished;
}

/// <summary>A request that loads an asset bundle.</summary>
public interface IBundleRequest : IAssetRequest
{
    /// <summary>The loaded bundle, or null.</summary>
    AssetBundle? Bundle { get; set; }

    /// <summary>Raised when the progress changed.</summary>
    event Action<IBundleRequest>? ProgressUpdated;

    /// <summary>Raised once the request ended.</summary>
    event Action<IBundleRequest>? Finished;
}
