/*
 * Builds an interstitial's picture and labels once, then lets time drive the rest. The network's
 * frame update calls Tick while this is its current screen, after running the callbacks that are
 * due. Tick compares the time since opening with two limits: one reveals the close control, the
 * other closes the advert when the network closes adverts by itself.
 */
using System.Numerics;
using Engine;

namespace Vendors.Mediation;

/// <summary>A full-screen test interstitial: the winning network's name, a coloured creative, a close control after 2 s.</summary>
public sealed class InterstitialScreen : AdScreen
{
    /// <summary>Seconds before the close control appears.</summary>
    public const double CloseDelaySeconds = 2;

    private readonly Button creative;

    internal InterstitialScreen(MediationNetwork network, FullScreenFormat format, string adUnitId, AdInfo ad)
        : base(network, format, adUnitId, ad, "MediationInterstitial")
    {
        creative = UiToolkit.Button(Layer.Content, "Creative", "", new Vector2(0.5f, 0.5f), new Vector2(0, -30),
            new Vector2(460, 640), ColorOf(ad.CreativeIdentifier));
        creative.OnClick += OnCreativePressed;
        // A creative is a picture, not a pill-shaped button.
        ((Image)creative.TargetGraphic!).CornerRadius = 24f;
        Text title = UiToolkit.Label(creative.Transform, "Title", "INTERSTITIAL", 46f, Color.White);
        // The anchors span the creative's width, so -40 is relative to it: 460 - 40 leaves 420 for
        // the text.
        title.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(-40, 70));
        Text detail = UiToolkit.Label(creative.Transform, "Creative", ad.CreativeIdentifier, 24f, Color.White);
        detail.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(-40, 40));
        Text tap = UiToolkit.Label(creative.Transform, "Tap", "Tap to learn more", 24f, Color.White);
        tap.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-40, 40));
        // Hidden here so that Tick can reveal it after the delay.
        CloseControl.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    public override Button Creative => creative;

    /// <inheritdoc />
    internal override void Tick(double now)
    {
        double shown = now - OpenedAt;
        if (!CanClose && shown >= CloseDelaySeconds)
            CloseControl.SceneObject.SetActive(true);
        // Independent of the reveal above: with InterstitialSeconds at 1, Close is called before
        // the control's 2 s have passed.
        if (Network.ClosesByItself && shown >= Network.Settings.InterstitialSeconds)
            Close();
    }
}
