using Corvane.HyperCasual;
using Vendors.Mediation;

/// <summary>The bot's side of the kit's adverts: it counts what was shown, waits out a full-screen advert (closing it in a
/// window once it may), and takes the rewarded offer when the end panel makes one.</summary>
public sealed partial class AutoplayBot
{
    private bool rewardedTried;
    private int adFrame;
    private int rewardedShownAtTry;

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded videos shown so far.</summary>
    public int RewardedShown { get; private set; }

    private void FollowAds()
    {
        Orvex.InterstitialDisplayEvent += OnInterstitialShown;
        Orvex.VideoDisplayEvent += OnRewardedShown;
    }

    private void ForgetAds()
    {
        Orvex.InterstitialDisplayEvent -= OnInterstitialShown;
        Orvex.VideoDisplayEvent -= OnRewardedShown;
    }

    private void OnInterstitialShown() => InterstitialsShown++;

    private void OnRewardedShown() => RewardedShown++;

    // True while an advert covers the game: the frame goes to the advert, never to a control under it.
    private bool AdStep()
    {
        ModalLayer? modal = Runtime.UI.TopModal;
        if (modal == null || !modal.SceneObject.Name.StartsWith("Mediation", StringComparison.Ordinal))
            return false;
        if (pressing)
        {
            pointer.Release();
            pressing = false;
            stroke.Clear();
        }
        // Headless adverts close by themselves; in a window the bot closes them as a player would, a rewarded video
        // only once its reward is earned.
        AdScreen? screen = MediationSdk.Network.Screen;
        if (screen?.ClosePoint is not Vector2 at || screen is RewardedScreen { RewardEarned: false })
        {
            adFrame = 0;
            return true;
        }
        switch (adFrame++)
        {
            case 2:
                pointer.MoveTo(new Vector2(at.X, at.Y));
                break;
            case 4:
                pointer.Press(new Vector2(at.X, at.Y));
                break;
            case 6:
                pointer.Release();
                break;
            case > 60:
                adFrame = 0;
                break;
        }
        return true;
    }

    // The rewarded offer is taken once per panel when a video is ready; otherwise the bot goes on with the next control.
    // Once the taken video showed, its end reloads the scene: nothing more is pressed.
    private Button? PanelTarget(GameManager game)
    {
        if (rewardedTried && RewardedShown > rewardedShownAtTry)
            return null;
        OrvexCommandManager? command = SceneObject.FindObjectOfType<OrvexCommandManager>();
        Button? offer = command?.rewardedOffer?.GetComponent<Button>();
        if (rewardedTried || offer == null || !offer.SceneObject.ActiveInHierarchy)
            return game.button;
        // A player reads the whole offer first: the bot waits until the decline control has grown in.
        if (command!.noThanks is { } decline && !(decline.ActiveInHierarchy && decline.Transform.LocalScale.X >= 1f))
        {
            frameInPhase = 0;
            return null;
        }
        return Orvex.IsRewardedReady(OrvexCommandManager.RewardedPlacement) ? offer : game.button;
    }

    private void TookRewardedOffer()
    {
        rewardedTried = true;
        rewardedShownAtTry = RewardedShown;
    }
}
