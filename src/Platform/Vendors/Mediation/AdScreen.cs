using System.Numerics;
using Engine;

namespace Vendors.Mediation;

/// <summary>
/// A full-screen advert on the platform's modal layer: while it is open the game receives no press. It reports a press
/// on its creative as a click and its close as hidden; the subclasses decide when the close control appears.
/// </summary>
public abstract class AdScreen
{
    /// <summary>Size of the close control, in reference units.</summary>
    protected static readonly Vector2 CloseSize = new(84, 84);

    private readonly FullScreenFormat format;
    private bool closed;

    private protected AdScreen(MediationNetwork network, FullScreenFormat format, string adUnitId, AdInfo ad, string name)
    {
        Network = network;
        this.format = format;
        AdUnitId = adUnitId;
        Ad = ad;
        OpenedAt = network.Now;
        Layer = ModalLayer.Open(network.Runtime, name, new Color(0.04f, 0.04f, 0.06f, 0.94f));
        // Destroyed from outside counts as closed, so the network can show the next advert.
        Layer.Closed += Finish;

        Text header = UiToolkit.Label(Layer.Content, "Network", ad.NetworkName, 30f, Color.White);
        header.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-200, 50));
        Text notice = UiToolkit.Label(Layer.Content, "Notice", "Test advert", 22f, new Color(0.8f, 0.8f, 0.85f));
        notice.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(-200, 34));

        CloseControl = UiToolkit.Button(Layer.Content, "Close", "X", new Vector2(1, 1), new Vector2(-62, -62), CloseSize,
            new Color(0.3f, 0.3f, 0.34f), 40f);
        CloseControl.OnClick += Close;
    }

    /// <summary>The network showing the advert.</summary>
    protected MediationNetwork Network { get; }

    /// <summary>The ad unit the advert was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>The advert shown, with its placement.</summary>
    public AdInfo Ad { get; }

    /// <summary>The overlay the advert is drawn on.</summary>
    public ModalLayer Layer { get; }

    /// <summary>The control that closes the advert (inactive while it may not be closed yet).</summary>
    public Button CloseControl { get; }

    /// <summary>The creative: a press on it is a click.</summary>
    public abstract Button Creative { get; }

    /// <summary>Real time the advert opened at.</summary>
    public double OpenedAt { get; }

    /// <summary>Whether the close control is offered now.</summary>
    public bool CanClose => CloseControl.SceneObject.ActiveSelf;

    /// <summary>Where a player (or the autoplay bot) presses to close the advert, in screen pixels; null while it may not be closed.</summary>
    public Vector2? ClosePoint
    {
        get
        {
            if (!CanClose || closed)
                return null;
            Vector3 centre = UiToolkit.ScreenCenter(CloseControl.Transform);
            return new Vector2(centre.X, centre.Y);
        }
    }

    /// <summary>Whether the advert is still on screen.</summary>
    public bool IsOpen => !closed;

    /// <summary>Closes the advert, as its close control does; the hidden callback follows.</summary>
    public void Close()
    {
        if (closed)
            return;
        Finish();
        Layer.Close();
    }

    /// <summary>Advances the advert's clock: countdowns, the close control, closing by itself in a run with no window.</summary>
    internal abstract void Tick(double now);

    /// <summary>Reports a press on the creative.</summary>
    protected void OnCreativePressed() => format.OnClicked(AdUnitId, Ad);

    /// <summary>Reports that the reward was earned.</summary>
    protected void GrantReward() => format.OnRewarded(AdUnitId, Ad);

    /// <summary>The creative's colour: the same for the same creative, run after run.</summary>
    internal static Color ColorOf(string creative)
    {
        uint hash = 2166136261;
        foreach (char c in creative)
            hash = (hash ^ c) * 16777619;
        float hue = hash % 360 / 60f;
        float x = 1 - MathF.Abs(hue % 2 - 1);
        (float r, float g, float b) = (int)hue switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        // Saturation 0.65, value 0.9: bright but not glaring.
        static float Mix(float c) => 0.9f * (1 - 0.65f * (1 - c));
        return new Color(Mix(r), Mix(g), Mix(b));
    }

    private void Finish()
    {
        if (closed)
            return;
        closed = true;
        if (ReferenceEquals(Network.Screen, this))
            Network.Screen = null;
        format.OnHidden(AdUnitId, Ad);
    }
}
