namespace Meridel.Assets;

/// <summary>The shared state of asset requests; used on the main thread.</summary>
public class AssetRequest : IAssetRequest
{
    private float progress;

    /// <inheritdoc />
    public AssetRequestState State { get; set; }

    /// <inheritdoc />
    public bool IsDone { get; protected set; }

    /// <inheritdoc />
    public bool IsSuccessful { get; protected set; }

    /// <inheritdoc />
    public string? Error { get; set; }

    /// <inheritdoc />
    public int StatusCode { get; set; }

    /// <summary>The file download this request runs, or null.</summary>
    public IAssetFileDownloadRequest? FileDownloadRequest { get; set; }

    /// <inheritdoc />
    public float Progress
    {
        get => progress;
        set
        {
            progress = value;
            OnProgressChanged();
        }
    }

    /// <summary>Ends the request; a failure without an error text gets a generic one.</summary>
    public virtual void Finish(bool success)
    {
        if (success)
        {
            IsSuccessful = true;
            Log.Info("Asset request has been completed.");
        }
        else
        {
            IsSuccessful = false;
            if (string.IsNullOrEmpty(Error))
            {
                Error = "Unknown texture request error.";
                StatusCode = AssetsRequestStatusCode.UnknownError;
                Log.Error("Asset request finished with an unknown error.");
            }
            else
            {
                Log.ErrorFormat("Asset request finished with an error: \"{0}\".", Error);
            }
        }
        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
    }

    /// <inheritdoc />
    public virtual void CancelDownload()
    {
        if (State != AssetRequestState.Downloading)
        {
            Log.Warning("Cannot cancel request which is currently not downloading file.");
            return;
        }
        FileDownloadRequest?.CancelDownload();
        IsSuccessful = false;
        Error = "Client closed the request.";
        StatusCode = AssetsRequestStatusCode.ClientClosedRequest;
        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
    }

    /// <summary>Called after <see cref="Progress"/> was set.</summary>
    protected virtual void OnProgressChanged()
    {
    }
}
