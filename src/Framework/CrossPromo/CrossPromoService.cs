using Meridel.Assets;

namespace Meridel.CrossPromo;

/// <summary>Shows the publisher's own adverts for its other apps in four ad units. A pluggable waterfall source
/// delivers the adverts; the unit controllers queue them per placement, pre-download their files and build ad objects;
/// clicks and impressions come back here and run the prioritised target chains.</summary>
/// <remarks>Lifecycle: created (controllers, filter, download manager) → <see cref="Initialize"/> (stays uninitialized
/// without a usable waterfall source) → <see cref="Deinitialize"/>. Main thread only.</remarks>
[RequiredServices(typeof(IAssetsService))]
[InitializeAfterServices("Meridel.Privacy.IConsentService", "Meridel.Advertisements.IAdvertisementsService",
    "Meridel.Metadata.IApplicationMetadataService")]
public partial class CrossPromoService : ICoreService
{
    /// <summary>The full name under which the ad filter class is looked up when the service is created.</summary>
    public const string DefaultAdFilterTypeName = "Meridel.CrossPromo.LocalAdFilter";

    private readonly IAdUnitController embeddedSquareController;
    private readonly IAdUnitController bannerController;
    private readonly IAdUnitController interstitialController;
    private readonly IAdUnitController rewardedController;
    private readonly List<IImpressionTarget> impressionTargets = [];
    private readonly List<IClickTarget> clickTargets = [];
    private CrossPromoConfigNode? configNode;

    /// <summary>Creates the service with its four controllers, its ad filter and its download manager.</summary>
    public CrossPromoService()
    {
        embeddedSquareController = new EmbeddedSquareController(this);
        bannerController = new BannerController(this);
        interstitialController = new InterstitialController(this);
        rewardedController = new RewardedController(this);
        AdFilter = ReflectionUtility.CreateInstance(DefaultAdFilterTypeName) as IAdFilter;
    }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>The settings read at initialization; null before it and after deinitialization.</summary>
    public CrossPromoConfigNode? ConfigNode => configNode;

    /// <summary>The source of the waterfalls, created from the configured type name.</summary>
    public IWaterfallsSource? WaterfallsSource { get; private set; }

    /// <summary>Fetches the adverts' files.</summary>
    public AssetsDownloadManager AssetsDownloadManager { get; set; } = new();

    /// <summary>Decides which adverts may be shown; with none, no advert may.</summary>
    public IAdFilter? AdFilter { get; set; }

    /// <summary>The impression targets in chain order.</summary>
    public IReadOnlyList<IImpressionTarget> ImpressionTargets => impressionTargets;

    /// <summary>The click targets in chain order.</summary>
    public IReadOnlyList<IClickTarget> ClickTargets => clickTargets;

    /// <summary>Whether an advert of the unit can be shown now at the unit's default placement.</summary>
    public virtual bool IsAdAvailable(AdUnit adUnit) =>
        GetAdUnitConfiguration(adUnit) is { } configuration && IsAdAvailable(adUnit, configuration.defaultPlacementIdentifier);

    /// <summary>Whether an advert of the unit can be shown now at the placement; false for an empty placement.</summary>
    public virtual bool IsAdAvailable(AdUnit adUnit, string placement) =>
        !string.IsNullOrEmpty(placement) && GetAdUnitController(adUnit).IsAdAvailableForPlacement(placement);

    /// <summary>A new advert for the unit's default placement, or null when none is ready.</summary>
    public virtual IAd? GetAd(AdUnit adUnit) =>
        GetAdUnitConfiguration(adUnit) is { } configuration ? GetAd(adUnit, configuration.defaultPlacementIdentifier) : null;

    /// <summary>A new advert for the placement, or null when none is ready.</summary>
    public virtual IAd? GetAd(AdUnit adUnit, string placement) => GetAdUnitController(adUnit).GetAdForPlacement(placement);

    /// <summary>As <see cref="IsAdAvailable(AdUnit)"/> for the unit of <typeparamref name="T"/>.</summary>
    public bool IsAdAvailable<T>() where T : class, IAd => IsAdAvailable(ConvertTypeToAdUnit(typeof(T)));

    /// <summary>As <see cref="IsAdAvailable(AdUnit, string)"/> for the unit of <typeparamref name="T"/>.</summary>
    public bool IsAdAvailable<T>(string placement) where T : class, IAd =>
        IsAdAvailable(ConvertTypeToAdUnit(typeof(T)), placement);

    /// <summary>As <see cref="GetAd(AdUnit)"/> for the unit of <typeparamref name="T"/>; null when the advert is no <typeparamref name="T"/>.</summary>
    public T? GetAd<T>() where T : class, IAd => GetAd(ConvertTypeToAdUnit(typeof(T))) as T;

    /// <summary>As <see cref="GetAd(AdUnit, string)"/> for the unit of <typeparamref name="T"/>.</summary>
    public T? GetAd<T>(string placement) where T : class, IAd => GetAd(ConvertTypeToAdUnit(typeof(T)), placement) as T;

    /// <summary>The unit of an ad class.</summary>
    /// <exception cref="ArgumentException">The type is none of the four ad classes.</exception>
    public static AdUnit ConvertTypeToAdUnit(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(Banner))
        {
            return AdUnit.Banner;
        }
        if (type == typeof(EmbeddedSquare))
        {
            return AdUnit.EmbeddedSquare;
        }
        if (type == typeof(Interstitial))
        {
            return AdUnit.Interstitial;
        }
        if (type == typeof(Rewarded))
        {
            return AdUnit.Rewarded;
        }
        throw new ArgumentException(string.Format("Unsupported ad type: {0}", type.Name), nameof(type));
    }

    /// <summary>Whether the filter lets the advert be shown; false when no filter is set.</summary>
    public bool CanShowAd(AdFilterArgs args) => AdFilter?.CanShowAd(args) ?? false;

    /// <summary>The controller of a unit.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside the four units.</exception>
    public IAdUnitController GetAdUnitController(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => embeddedSquareController,
        AdUnit.Banner => bannerController,
        AdUnit.Interstitial => interstitialController,
        AdUnit.Rewarded => rewardedController,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit)),
    };

    /// <summary>The settings of a unit; null while the service has no configuration.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside the four units.</exception>
    public AdUnitConfiguration? GetAdUnitConfiguration(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => configNode?.embeddedSquareConfiguration,
        AdUnit.Banner => configNode?.bannerConfiguration,
        AdUnit.Interstitial => configNode?.interstitialConfiguration,
        AdUnit.Rewarded => configNode?.rewardedConfiguration,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit)),
    };
}
