using Engine;

namespace Meridel.CrossPromo;

/// <summary>An advert video played into a texture inside the game's own interface. It can run on to the next ready
/// advert by itself, loop, or hide at the end of its video; every showing of a creative is one impression.</summary>
/// <remarks>Lifecycle: created by the service → <see cref="Show(RenderTexture, SceneObject, Action{EmbeddedSquare})"/> →
/// playing (possibly through several adverts, <see cref="Next"/>) → disposed by <see cref="Hide"/>. Main thread.</remarks>
public sealed partial class EmbeddedSquare : IAd
{
    /// <summary>Local path of the video.</summary>
    public string assetUrl;

    /// <summary>Always true: squares play videos.</summary>
    public bool isVideo;

    /// <summary>What is known of the advert shown.</summary>
    public DisplayedAdInfo currentlyDisplayedAdInfo;

    private bool isDestroyed;
    private VideoPlayer? videoPlayer;
    private SceneObject? host;
    private RenderTexture? renderTexture;
    private Action<EmbeddedSquare>? hideElementDisplayingAd;
    private Task? currentClickTask;

    /// <summary>Creates a square for the video at <paramref name="assetUrl"/>.</summary>
    public EmbeddedSquare(string assetUrl, bool isVideo, DisplayedAdInfo adInfo)
    {
        this.assetUrl = assetUrl;
        this.isVideo = isVideo;
        currentlyDisplayedAdInfo = adInfo;
    }

    /// <inheritdoc />
    public event Action? Shown;

    /// <inheritdoc />
    public event Action? Hidden;

    /// <inheritdoc />
    public event Action? ShowFailed;

    /// <inheritdoc />
    public event Action? Clicked;

    /// <summary>Whether each showing sends its impression by itself (otherwise the caller calls <see cref="Impress"/>).</summary>
    public bool AutoExecuteImpression { get; set; } = true;

    /// <summary>Whether the end of a video runs on to the next ready advert.</summary>
    public bool AutoDisplayNextCreation { get; set; } = true;

    /// <summary>Without automatic next: whether the video loops (otherwise the square hides at its end).</summary>
    public bool LoopCreationInManualMode { get; set; } = true;

    /// <summary>Whether the square is disposed.</summary>
    public bool IsDestroyed => isDestroyed;

    /// <summary>The player while shown.</summary>
    public VideoPlayer? VideoPlayer => videoPlayer;

    /// <summary>Whether a click is still being processed.</summary>
    public bool IsClickInProgress => currentClickTask != null;

    /// <summary>Plays the advert into <paramref name="targetTexture"/> with a player added to <paramref name="host"/>;
    /// <paramref name="hideElementDisplayingAdHandler"/> is called when the square hides.</summary>
    public void Show(RenderTexture targetTexture, SceneObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler)
    {
        if (!AdDisposal.CanBeUsed(isDestroyed))
        {
            ShowFailed?.Invoke();
            return;
        }
        if (hideElementDisplayingAdHandler == null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(hideElementDisplayingAdHandler)));
            return;
        }
        if (host == null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(host)));
            return;
        }
        if (targetTexture == null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(targetTexture)));
            return;
        }
        hideElementDisplayingAd = hideElementDisplayingAdHandler;
        this.host = host;
        renderTexture = targetTexture;
        if (ThreadUtility.IsMainThread)
        {
            ShowInternal();
        }
        else
        {
            ThreadUtility.ExecuteOnMainThread(ShowInternal);
        }
    }

    /// <summary>Not supported: a square needs a texture and a host object.</summary>
    public void Show() => Exceptions.Throw(new NotSupportedException(
        "This method is not supported for EmbeddedSquare. Cast your IAdUnit to EmbeddedSquare and invoke " +
        "Show(RenderTexture targetTexture, SceneObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler) instead."));

    /// <summary>Switches to the placement's next ready advert, or hides when there is none.</summary>
    public void Next()
    {
        if (!AdDisposal.CanBeUsed(isDestroyed))
        {
            ShowFailed?.Invoke();
            return;
        }
        var service = Core.GetService<CrossPromoService>();
        if (service?.GetAd(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo.placementIdentifier) is EmbeddedSquare next)
        {
            assetUrl = next.assetUrl;
            isVideo = next.isVideo;
            currentlyDisplayedAdInfo = next.currentlyDisplayedAdInfo;
            ShowInternal();
            return;
        }
        Hide();
    }

    /// <inheritdoc />
    public void Impress()
    {
        if (AdDisposal.CanBeUsed(isDestroyed) && !AutoExecuteImpression)
        {
            ExecuteImpression();
        }
    }

    /// <inheritdoc />
    public void Hide()
    {
        if (!AdDisposal.CanBeUsed(isDestroyed))
        {
            return;
        }
        isDestroyed = true;
        if (videoPlayer != null)
        {
            videoPlayer.LoopPointReached -= OnLoopPointReached;
            videoPlayer.Stop();
            if (!videoPlayer.IsDestroyed)
            {
                videoPlayer.Runtime.Destroy(videoPlayer);
            }
            videoPlayer = null;
        }
        hideElementDisplayingAd?.Invoke(this);
        host = null;
        renderTexture = null;
        Hidden?.Invoke();
        Hidden = null;
        hideElementDisplayingAd = null;
    }

    /// <inheritdoc />
    public void Destroy() => Hide();

    private void ShowInternal()
    {
        if (isDestroyed || host == null || renderTexture == null)
        {
            return;
        }
        videoPlayer ??= host.AddComponent<VideoPlayer>();
        videoPlayer.Source = VideoSource.Url;
        videoPlayer.RenderMode = VideoRenderMode.RenderTexture;
        videoPlayer.TargetTexture = renderTexture;
        videoPlayer.AudioOutputMode = VideoAudioOutputMode.None;
        videoPlayer.LoopPointReached -= OnLoopPointReached;
        videoPlayer.LoopPointReached += OnLoopPointReached;
        videoPlayer.IsLooping = !AutoDisplayNextCreation && LoopCreationInManualMode;
        videoPlayer.Url = assetUrl;

        Shown?.Invoke();
        Log.Info("[CP] Show embedded square with promoted app id " + currentlyDisplayedAdInfo.promotedAppId + ".");
        if (AutoExecuteImpression)
        {
            ExecuteImpression();
        }
    }

    private void ExecuteImpression() =>
        Core.GetService<CrossPromoService>()?.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);

    private void OnLoopPointReached(VideoPlayer player)
    {
        player.LoopPointReached -= OnLoopPointReached;
        if (AutoDisplayNextCreation)
        {
            Next();
        }
        else if (!LoopCreationInManualMode)
        {
            Hide();
        }
    }
}
