namespace Vendors.Mediation;

/// <summary>
/// One full-screen format (interstitial, rewarded or rewarded interstitial): per ad unit, a load in flight or an advert
/// ready, shows, and the callbacks of each step.
/// </summary>
public sealed class FullScreenFormat
{
    /// <summary>What a rewarded advert grants.</summary>
    public static readonly Reward DefaultReward = new("coins", 1);

    private readonly MediationNetwork network;
    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);
    private readonly List<LoadRequest> loadRequests = [];
    private int creatives;

    internal FullScreenFormat(MediationNetwork network, AdFormat format)
    {
        this.network = network;
        Format = format;
    }

    /// <summary>An advert finished loading.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A load failed (no fill, an empty ad unit, or the SDK not initialized).</summary>
    public event Action<string, ErrorInfo>? LoadFailed;

    /// <summary>An advert is on screen.</summary>
    public event Action<string, AdInfo>? Displayed;

    /// <summary>A show failed: nothing was loaded, another advert was on screen, or the display failed.</summary>
    public event Action<string, ErrorInfo, AdInfo>? DisplayFailed;

    /// <summary>The user clicked the advert.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>The advert closed.</summary>
    public event Action<string, AdInfo>? Hidden;

    /// <summary>The advert's impression was paid.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>A rewarded advert was watched to the end (rewarded formats only).</summary>
    public event Action<string, Reward, AdInfo>? ReceivedReward;

    /// <summary>The format.</summary>
    public AdFormat Format { get; }

    /// <summary>Every load asked for, in order, with the real time it was asked at.</summary>
    public IReadOnlyList<LoadRequest> LoadRequests => loadRequests;

    /// <summary>How many callbacks listen to paid impressions.</summary>
    public int RevenuePaidListeners => RevenuePaid?.GetInvocationList().Length ?? 0;

    /// <summary>Whether this format grants a reward.</summary>
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>Asks for an advert of <paramref name="adUnitId"/>; its result comes after the load latency.</summary>
    /// <remarks>A load while one is in flight is ignored; a load while an advert is ready reports it loaded again.</remarks>
    public void Load(string adUnitId)
    {
        adUnitId ??= "";
        loadRequests.Add(new LoadRequest(adUnitId, network.Now));
        UnitState unit = Unit(adUnitId);
        if (unit.Loading)
            return;
        if (unit.Ready is { } ready)
        {
            network.Post(() => Loaded?.Invoke(adUnitId, ready));
            return;
        }
        unit.Loading = true;
        network.Schedule(network.Settings.LoadLatencySeconds, () => Complete(adUnitId, unit));
    }

    /// <summary>Whether an advert of <paramref name="adUnitId"/> is loaded and can be shown.</summary>
    public bool IsReady(string adUnitId) =>
        network.IsInitialized && units.TryGetValue(adUnitId ?? "", out UnitState? unit) && unit.Ready is not null;

    /// <summary>Shows the loaded advert of <paramref name="adUnitId"/> at <paramref name="placement"/>.</summary>
    public void Show(string adUnitId, string? placement, string? customData = null)
    {
        adUnitId ??= "";
        placement ??= "";
        UnitState unit = Unit(adUnitId);
        if (!network.IsInitialized || unit.Ready is not { } ready)
        {
            Fail(adUnitId, ErrorInfo.NotReady, "no advert is loaded", Blank(adUnitId, placement));
            return;
        }
        unit.Ready = null;
        AdInfo shown = ready with { Placement = placement };
        if (network.Screen is not null)
        {
            Fail(adUnitId, ErrorInfo.DisplayFailed, "another advert is on screen", shown);
            return;
        }
        if (network.DrawDisplayFailure())
        {
            Fail(adUnitId, ErrorInfo.DisplayFailed, "the advert could not be displayed", shown);
            return;
        }
        network.Screen = IsRewarded
            ? new RewardedScreen(network, this, adUnitId, shown)
            : new InterstitialScreen(network, this, adUnitId, shown);
        network.Post(() =>
        {
            Displayed?.Invoke(adUnitId, shown);
            RevenuePaid?.Invoke(adUnitId, shown);
        });
    }

    internal void OnClicked(string adUnitId, AdInfo ad) => network.Post(() => Clicked?.Invoke(adUnitId, ad));

    internal void OnRewarded(string adUnitId, AdInfo ad) =>
        network.Post(() => ReceivedReward?.Invoke(adUnitId, DefaultReward, ad));

    internal void OnHidden(string adUnitId, AdInfo ad) => network.Post(() => Hidden?.Invoke(adUnitId, ad));

    private void Complete(string adUnitId, UnitState unit)
    {
        unit.Loading = false;
        if (adUnitId.Length == 0)
            LoadFailed?.Invoke(adUnitId, new ErrorInfo(ErrorInfo.InvalidAdUnit, "the ad unit identifier is empty"));
        else if (!network.IsInitialized)
            LoadFailed?.Invoke(adUnitId, new ErrorInfo(ErrorInfo.NotInitialized, "the SDK is not initialized"));
        else if (!network.DrawFill())
            LoadFailed?.Invoke(adUnitId, new ErrorInfo(ErrorInfo.NoFill, "no fill"));
        else
        {
            unit.Ready = new AdInfo(adUnitId, Format, network.DrawNetwork(), $"{Format.ToString().ToLowerInvariant()}-creative-{++creatives}",
                "", Revenue);
            Loaded?.Invoke(adUnitId, unit.Ready);
        }
    }

    private void Fail(string adUnitId, int code, string message, AdInfo ad)
    {
        var error = new ErrorInfo(code, message);
        network.Post(() => DisplayFailed?.Invoke(adUnitId, error, ad));
    }

    private AdInfo Blank(string adUnitId, string placement) => new(adUnitId, Format, "", "", placement, 0);

    private double Revenue => Format == AdFormat.Interstitial ? network.Settings.InterstitialRevenue : network.Settings.RewardedRevenue;

    private UnitState Unit(string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out UnitState? unit))
            units[adUnitId] = unit = new UnitState();
        return unit;
    }

    private sealed class UnitState
    {
        public bool Loading;
        public AdInfo? Ready;
    }
}

/// <summary>One load asked of the network.</summary>
/// <param name="AdUnitId">The ad unit.</param>
/// <param name="At">The real time it was asked at, in seconds since start-up.</param>
public sealed record LoadRequest(string AdUnitId, double At);
