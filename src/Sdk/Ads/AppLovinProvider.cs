using Engine;

namespace Corvane.HyperCasual;

/// <summary>
/// The ads provider over the ad mediation SDK: one ad unit per format, loads retried with a growing delay, and every SDK
/// callback turned into one of the contract's events. A scene behaviour, because its delays are routines on the frame
/// loop, in real time so that the game's time scale cannot stall them.
/// </summary>
/// <remarks>Start-up and revenue are in <c>AppLovinProvider.Startup.cs</c>; each format has a file of its own.</remarks>
public partial class AppLovinProvider : Behaviour, IAdsProvider
{
    /// <summary>The mediation name handed to the impression tracker.</summary>
    public const string AdMediationName = "AppLovinMAX";

    internal bool isProviderEnable = true;
    internal string? videoId;
    internal string? interstitialId;
    internal string? bannerId;
    internal bool consent;
    internal bool autoInterstitialCaching = true;
    internal AdImpressionTracker? impressionTracker;
    internal float retryAttempt;
    internal float retryInterstitialAttempt;
    internal bool isVideoShowed;
    internal bool wasRewarded;
    internal string? lastVideoPlacement;
    internal bool isAdShow;
    internal string? lastInterstitialPlacement;
    internal bool isBannerCreated;
    internal bool isVideoEnable = true;
    internal bool isBannerEnable = true;

    /// <inheritdoc />
    public event Action? AdFailEvent;

    /// <inheritdoc />
    public event Action? EndOfAdEvent;

    /// <inheritdoc />
    public event Action? InterstitialCachedSuccessfulEvent;

    /// <inheritdoc />
    public event Action? InterstitialCachedFailEvent;

    /// <inheritdoc />
    public event Action<string>? InterstitialDisplayEvent;

    /// <inheritdoc />
    public event Action? InterstitialClickedEvent;

    /// <inheritdoc />
    public event Action? GetInterstitialRequestEvent;

    /// <inheritdoc />
    public event Action? VideoCachedSuccessfulEvent;

    /// <inheritdoc />
    public event Action? VideoCachedFailEvent;

    /// <inheritdoc />
    public event Action<string>? VideoDisplayEvent;

    /// <inheritdoc />
    public event Action? VideoSuccessEvent;

    /// <inheritdoc />
    public event Action<string>? VideoFailEvent;

    /// <inheritdoc />
    public event Action? VideoCaneceledEvent;

    /// <inheritdoc />
    public event Action? VideoClickEvent;

    /// <inheritdoc />
    public event Action? GetVideoRequestEvent;

    /// <inheritdoc />
    public event Action? BannerShowEvent;

    /// <inheritdoc />
    public event Action? BannerHideEvent;

    /// <inheritdoc />
    public event Action? BannerIsNotShownEvent;

    /// <inheritdoc />
    public event Action<string>? ClickOnBannerEvent;

    /// <summary>Raised by <see cref="OnFalseBackFromBackground"/>.</summary>
    public event Action? FalseBackFromBackgroundEvent;

#pragma warning disable CS0067 // declared for subscribers of the wider kit; this provider has no "more games" screen
    /// <summary>Never raised by this provider.</summary>
    public event Action? EndOfMoreGamesEvent;
#pragma warning restore CS0067

    /// <summary>Whether the provider is enabled; nothing in the kit reads it.</summary>
    public bool IsProviderEnable
    {
        get => isProviderEnable;
        set => isProviderEnable = value;
    }

    /// <summary>The plug-in's version text; nothing in the kit reads it.</summary>
    public string? PluginVersion { get; set; }

    /// <summary>Whether an interstitial is on screen.</summary>
    public bool IsAdShowed => isAdShow;

    /// <summary>Whether rewarded videos are enabled; nothing in the kit reads it.</summary>
    public bool IsVideoEnable
    {
        get => isVideoEnable;
        set => isVideoEnable = value;
    }

    /// <summary>Whether banners are enabled; nothing in the kit reads it.</summary>
    public bool IsBannerEnable
    {
        get => isBannerEnable;
        set => isBannerEnable = value;
    }

    /// <summary>Whether a banner is on screen; this provider never sets it.</summary>
    public bool IsBannerShowed { get; set; }

    /// <summary>Raises <see cref="GetVideoRequestEvent"/>.</summary>
    protected virtual void OnGetVideoRequestEvent() => GetVideoRequestEvent?.Invoke();

    /// <summary>Raises <see cref="VideoCachedSuccessfulEvent"/>.</summary>
    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    /// <summary>Raises <see cref="VideoCachedFailEvent"/>.</summary>
    protected virtual void OnVideoCachedFailEvent() => VideoCachedFailEvent?.Invoke();

    /// <summary>Raises <see cref="VideoClickEvent"/>.</summary>
    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    /// <summary>Raises <see cref="VideoDisplayEvent"/> with the placement of the last rewarded show.</summary>
    protected virtual void OnVideoDisplayEvent() => VideoDisplayEvent?.Invoke(LastVideoPlacement);

    /// <summary>Raises <see cref="FalseBackFromBackgroundEvent"/>.</summary>
    protected void OnFalseBackFromBackground() => FalseBackFromBackgroundEvent?.Invoke();

    /// <summary>Raises <see cref="BannerHideEvent"/>.</summary>
    protected void OnBannerHide() => BannerHideEvent?.Invoke();

    /// <summary>Raises <see cref="BannerIsNotShownEvent"/>.</summary>
    protected void OnBannerNotShown() => BannerIsNotShownEvent?.Invoke();

    // Before the first rewarded show there is no placement; subscribers get empty text rather than a null.
    private string LastVideoPlacement => lastVideoPlacement ?? "";

    private string LastInterstitialPlacement => lastInterstitialPlacement ?? "";
}
