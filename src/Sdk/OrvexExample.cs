/*
 * Shows how a game uses the kit. Start subscribes to the facade's static events before starting
 * it, then shows the banner at once or after InitializationStartEvent. The remote configuration
 * drives ReviewMode, which Update copies into the label built by BuildScreen. OnDestroy takes back
 * the subscriptions, because the static events and the remote service can outlive this component.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Meridel.Firebase;

namespace Corvane.HyperCasual;

/// <summary>The kit's sample: starts the kit, shows the banner once ads start, and offers a four-button test screen.</summary>
public sealed class OrvexExample : Behaviour
{
    /// <summary>The placement of the sample's adverts.</summary>
    public const string Placement = "Test_Placement";

    private Text? reviewLabel;
    /// <summary>
    /// Kept from Start so that OnDestroy detaches from the same service.
    /// </summary>
    private IFirebaseRemoteConfigService? remote;

    /// <summary>The application's version equals the remote "review_mode".</summary>
    public bool ReviewMode { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        // A named method rather than a lambda, so that the removal in OnDestroy matches the same
        // handler.
        Orvex.VideoSuccessEvent += Ignore;
        Orvex.VideoFailEvent += Ignore;
        Orvex.VideoCancelEvent += Ignore;
        Orvex.InterstitialCloseEvent += Ignore;
        Orvex.InterstitialFailEvent += Ignore;
        Orvex.StartOrvex();
        // If the kit was started earlier, the event may already have passed, so the flag is tested
        // first.
        if (Orvex.InitializationComplete)
            Orvex.ShowBanner();
        else
            Orvex.InitializationStartEvent += OnInitializationStart;

        remote = KitCore.Current.GetService<IFirebaseRemoteConfigService>();
        // A configuration loaded before this point is evaluated now; the subscription below covers
        // later loads.
        if (remote is { IsRemoteConfigLoaded: true })
            CheckReviewMode(remote.RemoteConfig);
        if (remote is not null)
            remote.RemoteConfigLoadingSucceeded += CheckReviewMode;
        BuildScreen();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Null until BuildScreen has run. Setting the text here lets CheckReviewMode change only
        // the property.
        if (reviewLabel is not null)
            reviewLabel.Value = "Review Mode: " + (ReviewMode ? "ON" : "OFF");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Orvex.VideoSuccessEvent -= Ignore;
        Orvex.VideoFailEvent -= Ignore;
        Orvex.VideoCancelEvent -= Ignore;
        Orvex.InterstitialCloseEvent -= Ignore;
        Orvex.InterstitialFailEvent -= Ignore;
        // Has no effect if the handler already removed itself or was never added.
        Orvex.InitializationStartEvent -= OnInitializationStart;
        if (remote is not null)
            remote.RemoteConfigLoadingSucceeded -= CheckReviewMode;
    }

    /// <summary>Sets <see cref="ReviewMode"/> from the remote "review_mode"; the argument is not read.</summary>
    public void CheckReviewMode(IReadOnlyDictionary<string, string>? config)
    {
#pragma warning disable CS0618 // the sample reads the parameter as the games it shows do
        // The texts must match exactly: version "1.2.0" matches "1.2.0" but not "1.2".
        ReviewMode = Runtime.Application.Version == Orvex.GetRemoteParameter("review_mode");
#pragma warning restore CS0618
    }

    private static void Ignore()
    {
    }

    private void OnInitializationStart()
    {
        // Detached first, so a repeated event cannot start a second banner routine.
        Orvex.InitializationStartEvent -= OnInitializationStart;
        StartRoutine(ShowBannerAtEndOfFrame());
    }

    private static IEnumerator ShowBannerAtEndOfFrame()
    {
        // Puts the banner call after the rest of the frame's work instead of inside the event that
        // announced the start.
        yield return Wait.EndOfFrame;
        Orvex.ShowBanner();
    }

    private void BuildScreen()
    {
        var root = new SceneObject("OrvexExampleCanvas", Runtime);
        // As a child of this object, the canvas goes away with the sample.
        root.Transform.SetParent(SceneObject.Transform, false);
        root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpace;
        RectTransform screen = root.AddComponent<RectTransform>();
        reviewLabel = UiToolkit.Label(screen.Transform, "ReviewMode", "Review Mode: OFF", 32f, Color.White);
        // Full width and from 0.9 to 1 of the height: the top tenth of the screen, above the
        // buttons.
        reviewLabel.RectTransform.Set(new Vector2(0, 0.9f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Without a ready advert a press does nothing; the interstitial button works the same way,
        // while the banner buttons call the facade directly.
        AddButton(screen, "Show Rewarded", 0.1f, 0.1f, () =>
        {
            if (Orvex.IsRewardedReady(Placement))
                Orvex.ShowRewarded(Placement);
        });
        AddButton(screen, "Show Interstitial", 0.6f, 0.1f, () =>
        {
            if (Orvex.IsInterstitialReady(Placement))
                Orvex.ShowInterstitial(Placement);
        });
        AddButton(screen, "Show Banner", 0.1f, 0.4f, Orvex.ShowBanner);
        AddButton(screen, "Hide Banner", 0.6f, 0.4f, Orvex.HideBanner);
    }

    // Each button is 30 % of the screen wide and 20 % high, placed by its top-left corner measured from the top.
    private static void AddButton(RectTransform screen, string caption, float left, float top, Action press)
    {
        // Created with zero position and size, since the anchors set next decide the rectangle.
        Button button = UiToolkit.Button(screen.Transform, caption, caption, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Color(0.2f, 0.35f, 0.65f), 28f);
        // Anchors count from the bottom, so top is flipped. "Show Rewarded" with left 0.1 and top
        // 0.1 spans 0.1 to 0.4 across and 0.7 to 0.9 up, ending where the label begins; with top
        // 0.4 the span is 0.4 to 0.6.
        button.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(left, 1 - top - 0.2f), new Vector2(left + 0.3f, 1 - top),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        button.OnClick += press;
    }
}
