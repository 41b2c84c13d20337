using System.Numerics;
using System.Text;
using Corvane.HyperCasual;
using Engine;
using Orvex.Tests.Support;
using Vendors.Mediation;
using Facade = Corvane.HyperCasual.Orvex;

namespace Orvex.Tests.Ads;

/// <summary>
/// The mediation adapter on a kit scope: a local configuration naming the SDK key and the three ad units, the desktop ad
/// network configured by <c>mediationJson</c>, and a log of every contract event with the real time it was raised at.
/// </summary>
internal sealed class ProviderScope : IDisposable
{
    public const string SdkKey = "test-sdk-key";
    public const string VideoId = "test-rewarded";
    public const string InterstitialId = "test-interstitial";
    public const string BannerId = "test-banner";

    // Loads answer in the frame they are asked in, every load fills, and a rewarded video runs one second.
    public const string Immediate =
        """{ "fillRate": 1, "loadLatencySeconds": 0, "initializationSeconds": 0, "rewardedSeconds": 1, "interstitialSeconds": 3, "interstitialRevenue": 0.04, "seed": 1 }""";

    private static readonly string LocalConfiguration = $"""
        <plist version="1.0"><dict>
          <key>AppLovin_id</key><string>{SdkKey}</string>
          <key>applovin_video_id</key><string>{VideoId}</string>
          <key>applovin_interstitial_id</key><string>{InterstitialId}</string>
          <key>applovin_banner_id</key><string>{BannerId}</string>
        </dict></plist>
        """;

    public ProviderScope(string mediationJson = Immediate)
    {
        Kit = new KitScope($$"""{ "mediation": {{mediationJson}} }""");
        Kit.WriteResource("Android/AndroidConfiguration.plist", Encoding.UTF8.GetBytes(LocalConfiguration));
        Facade orvex = Kit.Add<Facade>("Orvex");
        Facade.instance = orvex;
        orvex.LoadLocalConfiguration();
        Network = MediationSdk.Network;
        Provider = Kit.Add<AppLovinProvider>("AppLovinProvider");
        Record(Provider);
    }

    public KitScope Kit { get; }

    public MediationNetwork Network { get; }

    public AppLovinProvider Provider { get; }

    /// <summary>Every contract event raised, as "Name" or "Name(argument)", with the real time.</summary>
    public List<(string Name, double At)> Events { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    public double Now => Kit.Runtime.Time.RealtimeSinceStartup;

    /// <summary>Gives consent, initializes, and runs frames until the SDK's initialized callback has run.</summary>
    public void Start(bool consent = true, bool autoInterstitialCaching = true)
    {
        Provider.SetConsent(consent);
        Provider.Initialize(autoInterstitialCaching);
        TickUntil(() => Network.IsInitialized);
    }

    public void Tick(int frames = 1) => Kit.Tick(frames);

    public void TickFor(double seconds) => Kit.Tick((int)Math.Ceiling(seconds * 60 - 1e-6));

    public void TickUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            Kit.Tick();
        Assert.True(done(), "the condition did not hold in time");
    }

    /// <summary>Taps a screen position through the runtime's scripted pointer.</summary>
    public void Tap(Vector2 at)
    {
        var pointer = (ScriptedPointer)Kit.Runtime.Input.Source;
        pointer.Press(at);
        Tick();
        pointer.Release();
        Tick();
    }

    /// <summary>Taps the centre of an interface element.</summary>
    public void Tap(Component element)
    {
        Vector3 centre = UiToolkit.ScreenCenter(element.Transform);
        Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>The times of the contract event <paramref name="name"/>.</summary>
    public List<double> TimesOf(string name) => Events.Where(e => e.Name == name).Select(e => e.At).ToList();

    public void Dispose()
    {
        AppLovinProvider.AttributionDeviceId = () => "";
        Kit.Dispose();
    }

    private void Record(IAdsProvider provider)
    {
        provider.AdFailEvent += () => Add("AdFailEvent");
        provider.EndOfAdEvent += () => Add("EndOfAdEvent");
        provider.InterstitialCachedSuccessfulEvent += () => Add("InterstitialCachedSuccessfulEvent");
        provider.InterstitialCachedFailEvent += () => Add("InterstitialCachedFailEvent");
        provider.InterstitialDisplayEvent += placement => Add($"InterstitialDisplayEvent({placement})");
        provider.InterstitialClickedEvent += () => Add("InterstitialClickedEvent");
        provider.GetInterstitialRequestEvent += () => Add("GetInterstitialRequestEvent");
        provider.VideoCachedSuccessfulEvent += () => Add("VideoCachedSuccessfulEvent");
        provider.VideoCachedFailEvent += () => Add("VideoCachedFailEvent");
        provider.VideoDisplayEvent += placement => Add($"VideoDisplayEvent({placement})");
        provider.VideoSuccessEvent += () => Add("VideoSuccessEvent");
        provider.VideoFailEvent += placement => Add($"VideoFailEvent({placement})");
        provider.VideoCaneceledEvent += () => Add("VideoCaneceledEvent");
        provider.VideoClickEvent += () => Add("VideoClickEvent");
        provider.GetVideoRequestEvent += () => Add("GetVideoRequestEvent");
        provider.BannerShowEvent += () => Add("BannerShowEvent");
        provider.BannerHideEvent += () => Add("BannerHideEvent");
        provider.BannerIsNotShownEvent += () => Add("BannerIsNotShownEvent");
        provider.ClickOnBannerEvent += unit => Add($"ClickOnBannerEvent({unit})");
    }

    private void Add(string name) => Events.Add((name, Now));
}
