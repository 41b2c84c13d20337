namespace Meridel.Assets;

/// <summary>The content of a meta file: a cached file's version and type.</summary>
public sealed class AssetMetadata
{
    /// <summary>The version the file was downloaded for.</summary>
    public uint fileVersion;

    /// <summary>The answer's Content-Type, or empty.</summary>
    public string mimeType = string.Empty;

    /// <summary>The extension the file was given, with its dot, or empty.</summary>
    public string fileExtension = string.Empty;
}
