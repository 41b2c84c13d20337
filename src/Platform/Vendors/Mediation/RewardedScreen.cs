using System.Globalization;
using System.Numerics;
using Engine;

namespace Vendors.Mediation;

/// <summary>
/// A full-screen stand-in for a rewarded video: a coloured screen with a progress bar and a countdown. The reward is
/// earned when the countdown ends; closing before that cancels it.
/// </summary>
public sealed class RewardedScreen : AdScreen
{
    private readonly Button creative;
    private readonly Image progress;
    private readonly Text countdown;
    private int shownSeconds = -1;

    internal RewardedScreen(MediationNetwork network, FullScreenFormat format, string adUnitId, AdInfo ad)
        : base(network, format, adUnitId, ad, "MediationRewarded")
    {
        creative = UiToolkit.Button(Layer.Content, "Video", "", new Vector2(0.5f, 0.5f), new Vector2(0, 20),
            new Vector2(500, 320), ColorOf(ad.CreativeIdentifier));
        creative.OnClick += OnCreativePressed;
        // A creative is a picture, not a pill-shaped button.
        ((Image)creative.TargetGraphic!).CornerRadius = 18f;
        Text title = UiToolkit.Label(creative.Transform, "Title", "REWARDED VIDEO", 40f, Color.White);
        title.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(-40, 60));
        Text detail = UiToolkit.Label(creative.Transform, "Creative", ad.CreativeIdentifier, 22f, Color.White);
        detail.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(-40, 36));

        UiToolkit.Panel(Layer.Content, "Track", new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(460, 16),
            new Color(1, 1, 1, 0.25f), 8f);
        progress = UiToolkit.Panel(Layer.Content, "Progress", new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(460, 16),
            Color.White, 8f);
        progress.FillAmount = 0;
        countdown = UiToolkit.Label(Layer.Content, "Countdown", "", 36f, Color.White);
        countdown.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -240),
            new Vector2(460, 50));
        ShowSecondsLeft((int)Math.Ceiling(network.Settings.RewardedSeconds));
    }

    /// <inheritdoc />
    public override Button Creative => creative;

    /// <summary>Whether the video ran to its end and the reward was granted.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>The countdown's text ("Reward in 5 s", then "Reward earned").</summary>
    public string CountdownText => countdown.Value;

    /// <inheritdoc />
    internal override void Tick(double now)
    {
        if (RewardEarned)
            return;
        double length = Network.Settings.RewardedSeconds;
        double watched = now - OpenedAt;
        progress.FillAmount = length > 0 ? (float)Math.Clamp(watched / length, 0, 1) : 1f;
        if (watched < length)
        {
            ShowSecondsLeft((int)Math.Ceiling(length - watched));
            return;
        }
        RewardEarned = true;
        countdown.Value = "Reward earned";
        GrantReward();
        if (Network.ClosesByItself)
            Close();
    }

    // The text changes once a second, not once a frame.
    private void ShowSecondsLeft(int left)
    {
        if (left == shownSeconds)
            return;
        shownSeconds = left;
        countdown.Value = string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s");
    }
}
