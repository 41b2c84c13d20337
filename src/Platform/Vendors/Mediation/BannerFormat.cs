using System.Numerics;
using Engine;

namespace Vendors.Mediation;

/// <summary>
/// Banners: a view per ad unit, created at a screen position, loaded at once and again after a failure, drawn as a
/// 320 × 50 strip while shown. Only presses on the strip are taken; the game stays playable around it.
/// </summary>
public sealed class BannerFormat
{
    /// <summary>Size of a banner, in reference units.</summary>
    public static readonly Vector2 Size = new(320, 50);

    /// <summary>Seconds of real time before a banner that was not filled asks again.</summary>
    public const double RetrySeconds = 10;

    private readonly MediationNetwork network;
    private readonly Dictionary<string, BannerState> banners = new(StringComparer.Ordinal);
    private int creatives;

    internal BannerFormat(MediationNetwork network) => this.network = network;

    /// <summary>A banner finished loading.</summary>
    public event Action<string, AdInfo>? Loaded;

    /// <summary>A banner load failed; the banner asks again after <see cref="RetrySeconds"/>.</summary>
    public event Action<string, ErrorInfo>? LoadFailed;

    /// <summary>The user clicked the banner.</summary>
    public event Action<string, AdInfo>? Clicked;

    /// <summary>A banner impression was paid (each time the banner comes on screen).</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>How many callbacks listen to paid impressions.</summary>
    public int RevenuePaidListeners => RevenuePaid?.GetInvocationList().Length ?? 0;

    /// <summary>Creates the banner view of <paramref name="adUnitId"/> (hidden) and starts loading it; a second create does nothing.</summary>
    public void Create(string adUnitId, BannerPosition position)
    {
        adUnitId ??= "";
        if (banners.ContainsKey(adUnitId))
            return;
        var banner = new BannerState(adUnitId, position);
        banners[adUnitId] = banner;
        Request(banner);
    }

    /// <summary>Shows the banner of <paramref name="adUnitId"/>: at once when loaded, else as soon as it loads.</summary>
    public void Show(string adUnitId)
    {
        if (!Find(adUnitId, "show", out BannerState? banner))
            return;
        banner.Wanted = true;
        Display(banner);
    }

    /// <summary>Hides the banner of <paramref name="adUnitId"/>.</summary>
    public void Hide(string adUnitId)
    {
        if (!Find(adUnitId, "hide", out BannerState? banner))
            return;
        banner.Wanted = false;
        banner.View?.Close();
        banner.View = null;
    }

    /// <summary>Removes the banner view of <paramref name="adUnitId"/>.</summary>
    public void Destroy(string adUnitId)
    {
        if (!banners.Remove(adUnitId ?? "", out BannerState? banner))
            return;
        banner.Destroyed = true;
        banner.View?.Close();
    }

    /// <summary>Whether a banner view exists for <paramref name="adUnitId"/>.</summary>
    public bool IsCreated(string adUnitId) => banners.ContainsKey(adUnitId ?? "");

    /// <summary>The strip of the banner of <paramref name="adUnitId"/> while it is on screen, else null.</summary>
    public ModalLayer? ViewOf(string adUnitId) =>
        banners.TryGetValue(adUnitId ?? "", out BannerState? banner) && banner.View is { IsOpen: true } view ? view : null;

    /// <summary>Where the banner of <paramref name="adUnitId"/> was created, or null.</summary>
    public BannerPosition? PositionOf(string adUnitId) =>
        banners.TryGetValue(adUnitId ?? "", out BannerState? banner) ? banner.Position : null;

    private bool Find(string adUnitId, string action, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BannerState? banner)
    {
        if (banners.TryGetValue(adUnitId ?? "", out banner))
            return true;
        network.Runtime.ReportWarning($"mediation: cannot {action} the banner '{adUnitId}': it was not created.");
        return false;
    }

    private void Request(BannerState banner)
    {
        network.Schedule(network.Settings.LoadLatencySeconds, () =>
        {
            if (banner.Destroyed)
                return;
            ErrorInfo? error =
                banner.AdUnitId.Length == 0 ? new ErrorInfo(ErrorInfo.InvalidAdUnit, "the ad unit identifier is empty")
                : !network.IsInitialized ? new ErrorInfo(ErrorInfo.NotInitialized, "the SDK is not initialized")
                : !network.DrawFill() ? new ErrorInfo(ErrorInfo.NoFill, "no fill")
                : null;
            if (error is not null)
            {
                LoadFailed?.Invoke(banner.AdUnitId, error);
                network.Schedule(RetrySeconds, () => Request(banner));
                return;
            }
            banner.Ad = new AdInfo(banner.AdUnitId, AdFormat.Banner, network.DrawNetwork(), $"banner-creative-{++creatives}", "",
                network.Settings.BannerRevenue);
            Loaded?.Invoke(banner.AdUnitId, banner.Ad);
            Display(banner);
        });
    }

    private void Display(BannerState banner)
    {
        if (!banner.Wanted || banner.Ad is not { } ad || banner.View is { IsOpen: true })
            return;
        banner.View = BannerView.Open(network.Runtime, ad, banner.Position);
        banner.View.BackgroundClicked += () => network.Post(() => Clicked?.Invoke(banner.AdUnitId, ad));
        network.Post(() => RevenuePaid?.Invoke(banner.AdUnitId, ad));
    }

    private sealed class BannerState(string adUnitId, BannerPosition position)
    {
        public string AdUnitId { get; } = adUnitId;
        public BannerPosition Position { get; } = position;
        public bool Wanted;
        public bool Destroyed;
        public AdInfo? Ad;
        public ModalLayer? View;
    }
}
