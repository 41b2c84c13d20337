using System.Collections;
using System.Globalization;
using Corvane.HyperCasual;
using Meridel;
using Meridel.Firebase;

/// <summary>
/// The game's bridge to the kit: starts it when the scene is created and drives the end-of-level adverts. The next
/// control shows the level-end interstitial (or goes on at once when none is ready); every third level a rewarded video
/// doubles the level's coins. Each advert's end reloads the scene.
/// </summary>
public sealed class OrvexCommandManager : Behaviour
{
    /// <summary>The interstitial placement after a level.</summary>
    public const string InterstitialPlacement = "_LevelEndInter";

    /// <summary>The rewarded placement of the double-coins offer.</summary>
    public const string RewardedPlacement = "_NewBuildRewarded";

    /// <summary>The stored "Level" when the panel opened.</summary>
    public int currentLevel;

    /// <summary>The rewarded offer's control.</summary>
    public SceneObject? rewardedOffer;

    /// <summary>The offer's caption, which pulses.</summary>
    public Transform? rewardText;

    /// <summary>The decline control, shown after a delay.</summary>
    public SceneObject? noThanks;

    /// <summary>The panel that holds the offer.</summary>
    public SceneObject? endPanel;

    /// <summary>Not read.</summary>
    public SceneObject? nextPanel;

    /// <summary>The level-end interstitial was shown in this scene.</summary>
    public bool watched;

    private IFirebaseRemoteConfigService? reviewSource;

    /// <summary>The application's version equals the remote "review_mode".</summary>
    public bool ReviewMode { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => Orvex.StartOrvex();

    /// <inheritdoc />
    protected override void OnEnable() => SetEvent(true);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        SetEvent(false);
        if (reviewSource is not null)
            reviewSource.RemoteConfigLoadingSucceeded -= CheckReviewMode;
        reviewSource = null;
    }

    /// <summary>Waits for the kit's ad start-up, then follows review mode.</summary>
    public IEnumerator StartAsync()
    {
        yield return Wait.Until(() => Orvex.InitializationComplete);
        Runtime.Console.Warning("Orvex Loaded successfully | Orvex.InitializationComplete is True !");
        IFirebaseRemoteConfigService? remote = Core.GetService<IFirebaseRemoteConfigService>();
        if (remote is { IsRemoteConfigLoaded: true })
            CheckReviewMode(remote.RemoteConfig);
        if (remote is not null)
        {
            reviewSource = remote;
            remote.RemoteConfigLoadingSucceeded += CheckReviewMode;
        }
    }

    /// <summary>Sets <see cref="ReviewMode"/> from the remote "review_mode"; the argument is not read.</summary>
    public void CheckReviewMode(IReadOnlyDictionary<string, string>? obj)
    {
#pragma warning disable CS0618 // the game reads the parameter as it always has
        ReviewMode = Runtime.Application.Version == Orvex.GetRemoteParameter("review_mode");
#pragma warning restore CS0618
    }

    /// <summary>Shows the level-end interstitial once per scene.</summary>
    public void ShowIS()
    {
        if (watched)
            return;
        if (!InterstitialCooldown.Current.TryPass(InterstitialPlacement, Runtime.Time.RealtimeSinceStartup, StoredProgress.ReadLevel(Runtime)))
            return;
        if (!Orvex.IsInterstitialReady(InterstitialPlacement))
        {
            Runtime.Console.Warning("Inter is not Ready");
            return;
        }
        Orvex.ShowInterstitial(InterstitialPlacement);
        watched = true;
    }

    /// <summary>The final panel's next control: the interstitial when one is ready (its end reloads), else the next level now.</summary>
    public void NextLevel()
    {
        if (watched)
            return;
        bool ready = Orvex.IsInterstitialReady(InterstitialPlacement);
        ShowIS();
        // A level-end interstitial held back by the cool-down leaves the next level to this control.
        if (!ready || !watched)
            DefaultJob();
    }

    /// <summary>Shows the rewarded video of the double-coins offer when one is ready.</summary>
    public void ShowRewarded()
    {
        if (Orvex.IsRewardedReady(RewardedPlacement))
            Orvex.ShowRewarded(RewardedPlacement);
        else
            Runtime.Console.Warning("Rewarded is not Ready");
    }

    /// <summary>The end panel opened: offer the rewarded video on every third level not yet offered.</summary>
    public void OpenPanel()
    {
        currentLevel = Runtime.Preferences.GetInt("Level", 0);
        if (Runtime.Preferences.GetInt(WatchedKey(currentLevel), 0) == 1)
            return;
        if (currentLevel == 0 || currentLevel % 3 != 0)
            return;
        rewardedOffer?.SetActive(true);
        rewardText?.ScaleBy(new Vector3(0.1f), 0.3f).SetLoops(-1, LoopType.Yoyo);
        StartRoutine(CloseScreenAsync());
    }

    /// <summary>Shows the decline control after 1.5 s, growing in over 1.5 s.</summary>
    public IEnumerator CloseScreenAsync()
    {
        yield return Wait.Seconds(1.5f);
        if (noThanks == null)
            yield break;
        noThanks.SetActive(true);
        noThanks.Transform.LocalScale = Vector3.Zero;
        noThanks.Transform.ScaleTo(1f, 1.5f);
    }

    /// <summary>Declines the offer: hides its panel and the offer.</summary>
    public void NoThanks()
    {
        endPanel?.SetActive(false);
        rewardedOffer?.SetActive(false);
    }

    /// <summary>Loads scene 0, the next level.</summary>
    public void DefaultJob() => Runtime.Scenes.LoadScene(0);

    private void SetEvent(bool subscribe)
    {
        if (subscribe)
        {
            Orvex.VideoDisplayEvent += OnVideoDisplay;
            Orvex.InterstitialDisplayEvent += OnInterstitialDisplay;
            Orvex.VideoSuccessEvent += OnEarnRewarded;
            Orvex.VideoFailEvent += OnVideoFail;
            Orvex.VideoCancelEvent += OnVideoCancel;
            Orvex.InterstitialCloseEvent += OnInterstitialClose;
            Orvex.InterstitialFailEvent += OnInterstitialFail;
            return;
        }
        Orvex.VideoDisplayEvent -= OnVideoDisplay;
        Orvex.InterstitialDisplayEvent -= OnInterstitialDisplay;
        Orvex.VideoSuccessEvent -= OnEarnRewarded;
        Orvex.VideoFailEvent -= OnVideoFail;
        Orvex.VideoCancelEvent -= OnVideoCancel;
        Orvex.InterstitialCloseEvent -= OnInterstitialClose;
        Orvex.InterstitialFailEvent -= OnInterstitialFail;
    }

    private static string WatchedKey(int level) => level.ToString(CultureInfo.InvariantCulture) + "_wathed";

    private void OnVideoDisplay()
    {
        Runtime.Preferences.SetInt(WatchedKey(currentLevel), 1);
        Runtime.Preferences.Save();
    }

    private void OnInterstitialDisplay()
    {
    }

    private void OnEarnRewarded()
    {
        Runtime.Console.Warning("OnEarnRewarded Called");
        int levelCoin = GameManager.instance?.levelCoin ?? 0;
        int coins = Runtime.Preferences.GetInt("Coin", 0);
        Runtime.Preferences.SetInt("Coin", (int)Math.Clamp(coins + 2L * levelCoin, int.MinValue, int.MaxValue));
        Runtime.Preferences.Save();
        DefaultJob();
    }

    private void OnVideoFail()
    {
        Runtime.Console.Warning("OnVideo Fail Called");
        DefaultJob();
    }

    private void OnVideoCancel()
    {
        Runtime.Console.Warning("OnVideo Cancel Called");
        DefaultJob();
    }

    private void OnInterstitialClose()
    {
        Runtime.Console.Warning("OnInter Cancel Called");
        DefaultJob();
    }

    private void OnInterstitialFail()
    {
        Runtime.Console.Warning("OnInter Fail Called");
        DefaultJob();
    }
}
