using System.Text;
using Meridel.Web;

namespace Meridel.Assets;

/// <summary>Cache paths (relative to the persistent data directory) and server addresses.</summary>
public static class AssetsUtility
{
    /// <summary>The directory of configured resources.</summary>
    public const string AssetBundlesDirectory = "AssetBundles";

    /// <summary>The directory of temporary resources.</summary>
    public const string TemporaryDirectory = "Temp";

    /// <summary>"AssetBundles/{resource}[/{variant}]".</summary>
    public static string GetVariantCachePath(AssetsResource resource, AssetsResourceVariant variant) =>
        variant.HasIdentifier
            ? FileUtility.CombinePath(AssetBundlesDirectory, resource.identifier, variant.identifier)
            : FileUtility.CombinePath(AssetBundlesDirectory, resource.identifier);

    /// <summary>The older layout: "AssetBundles/{serverRelativePath}" without leading separators.</summary>
    public static string GetFilePathInCache(string serverRelativePath) =>
        FileUtility.CombinePath(AssetBundlesDirectory, serverRelativePath.TrimStart('/', '\\'));

    /// <summary>The path of a temporary resource: "Temp/{file name without extension}_{hash}" plus the recorded
    /// extension when a meta file exists (whose record is then returned too). The name part is cleaned so that no URL
    /// can lead the path out of the cache; the hash of the whole URL keeps different URLs apart.</summary>
    public static string GetTemporaryCachePathForUrl(string url, out AssetMetadata? metadata)
    {
        var basePath = GetTemporaryBasePathForUrl(url);
        metadata = MetaFile.Read(MetaFile.PathFor(basePath));
        return metadata == null ? basePath : basePath + SafeExtension(metadata.fileExtension);
    }

    /// <summary>The temporary path of <paramref name="url"/>, without extension.</summary>
    public static string GetTemporaryBasePathForUrl(string url) =>
        TemporaryDirectory + FileUtility.DirectorySeparatorString + UrlFileName.WithoutExtension(url, "file") + "_" + HashText(url);

    /// <summary><paramref name="baseUrl"/> without trailing "/" + "/" + <paramref name="relative"/> without leading
    /// "/".</summary>
    /// <exception cref="ArgumentException">The base is empty.</exception>
    public static string CombineUri(string baseUrl, string relative)
    {
        if (string.IsNullOrEmpty(baseUrl))
        {
            throw new ArgumentException("Server url cannot be empty.");
        }
        return baseUrl.TrimEnd('/') + "/" + (relative ?? string.Empty).TrimStart('/');
    }

    /// <summary>The absolute value of a stable 32-bit hash (FNV-1a over UTF-8) of <paramref name="text"/>, in
    /// decimal.</summary>
    public static string HashText(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 16777619u;
        }
        // Through long, so int.MinValue has an absolute value too.
        return Math.Abs((long)(int)hash).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A recorded extension, used only when it is one the downloader gives (a meta file is data on
    /// disk: it must not name a path elsewhere).</summary>
    internal static string SafeExtension(string? extension) =>
        extension is ".mp4" or ".html" or ".png" or ".gif" or ".jpg" ? extension : string.Empty;
}
