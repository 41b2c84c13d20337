/*
 * Ties the shared request life cycle to typed texture events: the base class handles finishing and
 * cancelling, and this type then raises its own events with itself as the argument.
 */
using Engine;

namespace Meridel.Assets;

/// <summary>An asset request that ends with a texture.</summary>
public sealed class TextureRequest : AssetRequest, ITextureRequest
{
    /// <inheritdoc />
    public event Action<ITextureRequest>? ProgressUpdated;

    /// <inheritdoc />
    public event Action<ITextureRequest>? Finished;

    /// <inheritdoc />
    public Texture2D? LoadedTexture { get; set; }

    /// <inheritdoc />
    public override void Finish(bool success)
    {
        base.Finish(success);
        Finished?.Invoke(this);
    }

    /// <inheritdoc />
    public override void CancelDownload()
    {
        // Read before the base call, which may change State; cancelling outside a download
        // therefore raises no Finished here.
        var wasDownloading = State == AssetRequestState.Downloading;
        base.CancelDownload();
        if (wasDownloading)
        {
            Finished?.Invoke(this);
        }
    }

    /// <inheritdoc />
    protected override void OnProgressChanged() => ProgressUpdated?.Invoke(this);
}
