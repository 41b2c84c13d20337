/*
 * Adds bundle storage and events to the base request, raising Finished only after the base class
 * has settled the outcome.
 */
namespace Meridel.Assets;

/// <summary>An asset request that ends with an asset bundle.</summary>
public sealed class BundleRequest : AssetRequest, IBundleRequest
{
    /// <inheritdoc />
    public event Action<IBundleRequest>? ProgressUpdated;

    /// <inheritdoc />
    public event Action<IBundleRequest>? Finished;

    /// <inheritdoc />
    public AssetBundle? Bundle { get; set; }

    /// <inheritdoc />
    public override void Finish(bool success)
    {
        // Sets Progress to 1, so ProgressUpdated fires before Finished, while IsDone is still
        // unchanged.
        base.Finish(success);
        Finished?.Invoke(this);
    }

    /// <inheritdoc />
    public override void CancelDownload()
    {
        // Read first, because the base call resets State to Idle; a refused cancel must not raise
        // Finished.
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
