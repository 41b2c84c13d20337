using Meridel.Assets;

namespace Meridel.CrossPromo;

/// <summary>The one assets-service operation the download manager uses.</summary>
public interface ITemporaryResourceDownloader
{
    /// <summary>Downloads <paramref name="url"/> into the temporary cache; exactly one of the callbacks runs.</summary>
    void DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed);
}

/// <summary>Downloads through the core's assets service, looked up at each call.</summary>
internal sealed class CoreAssetsDownloader : ITemporaryResourceDownloader
{
    public static readonly CoreAssetsDownloader Instance = new();

    public static bool IsAvailable => Core.Assets != null;

    public void DownloadTemporaryResource(string url, uint version, Action<float>? progressChangedTo,
        Action<IAssetFileDownloadRequest>? succeeded, Action<IAssetFileDownloadRequest>? failed) =>
        Core.Assets!.DownloadTemporaryResource(url, version, progressChangedTo, succeeded, failed);
}
