using System.Numerics;

namespace Engine;

/// <summary>
/// An overlay for popups and adverts drawn by stand-ins: its own screen-space canvas above the game's interface.
/// A modal covers the whole screen and takes every press (nothing under it reacts, only its own controls); the newest
/// open modal is on top. A banner is a strip along the bottom or top edge that takes the presses on it and lets every
/// other press through. Build the overlay's elements under <see cref="Content"/>, for example with
/// <see cref="UiToolkit"/>; the overlay survives scene loads until <see cref="Close"/>. Made only by <see cref="Open"/>
/// and <see cref="OpenBanner"/>.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    /// <summary>Sorting order of the first modal; later ones stack above it.</summary>
    public const int ModalSortingOrder = 1000;

    /// <summary>Sorting order of the first banner: above the game's interface, below every modal.</summary>
    public const int BannerSortingOrder = 500;

    /// <summary>The dimming a modal gets unless told otherwise.</summary>
    public static readonly Color DefaultDim = new(0f, 0f, 0f, 0.6f);

    private PressBlocker? _blocker;
    private Canvas? _canvas;
    private Image? _background;

    /// <summary>True for a full-screen modal, false for a banner strip.</summary>
    public bool IsModal { get; private set; }

    /// <summary>Whether the overlay is shown (between opening and <see cref="Close"/>).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The overlay's canvas (its sorting order puts it above the game's interface).</summary>
    public Canvas Canvas => _canvas ?? throw NotBuilt();

    /// <summary>The parent for the overlay's elements: the whole screen for a modal, the strip for a banner.</summary>
    public Transform Content => Background.Transform;

    /// <summary>The full-screen backdrop of a modal or the strip of a banner: the image that takes the presses.</summary>
    public Image Background => _background ?? throw NotBuilt();

    /// <summary>Raised when a press is released on the background, not on one of the overlay's controls.</summary>
    public event Action? BackgroundClicked;

    /// <summary>Raised once when the overlay closes (closed or destroyed).</summary>
    public event Action? Closed;

    /// <summary>Opens a full-screen modal on top of everything shown, dimming what is under it by <paramref name="dim"/>.</summary>
    public static ModalLayer Open(EngineRuntime runtime, string name, Color? dim = null)
    {
        ModalLayer layer = Create(runtime, name, modal: true, dim ?? DefaultDim);
        layer.Background.RectTransform.Stretch();
        return layer;
    }

    /// <summary>Opens a banner strip <paramref name="height"/> reference units high along the bottom (or top) edge.</summary>
    public static ModalLayer OpenBanner(EngineRuntime runtime, string name, float height, bool atTop = false,
        Color? background = null)
    {
        if (!(height > 0f) || float.IsInfinity(height))
            throw new ArgumentOutOfRangeException(nameof(height), height, "A banner needs a positive, finite height.");
        ModalLayer layer = Create(runtime, name, modal: false, background ?? Color.Clear);
        float edge = atTop ? 1f : 0f;
        layer.Background.RectTransform.Set(new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f, edge),
            Vector2.Zero, new Vector2(0f, height));
        return layer;
    }

    /// <summary>Hides the overlay at once and destroys it at the end of the frame; presses reach what is under it again.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        MarkClosed();
        if (!SceneObject.IsDestroyed && !Runtime.IsDisposed)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }
        Closed?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!IsOpen)
            return;
        MarkClosed();
        Closed?.Invoke();
    }

    private static ModalLayer Create(EngineRuntime runtime, string name, bool modal, Color background)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var root = new SceneObject(name, runtime);
        SceneObject.DontDestroyOnLoad(root);
        var layer = root.AddComponent<ModalLayer>();
        layer.IsModal = modal;
        layer._canvas = root.AddComponent<Canvas>();
        layer._canvas.SortingOrder = runtime.UI.NextOverlayOrder(modal);

        var backdrop = new SceneObject(modal ? "Backdrop" : "Strip", runtime);
        backdrop.Transform.SetParent(root.Transform, false);
        layer._background = backdrop.AddComponent<Image>();
        layer._background.Color = background;
        layer._blocker = backdrop.AddComponent<PressBlocker>();
        layer._blocker.Clicked = layer.OnBackgroundClicked;

        layer.IsOpen = true;
        runtime.UI.AddOverlay(layer);
        return layer;
    }

    private void MarkClosed()
    {
        IsOpen = false;
        if (_blocker is not null)
            _blocker.Clicked = null;
        Runtime.UI.RemoveOverlay(this);
    }

    private static InvalidOperationException NotBuilt() =>
        new("This overlay was added as a plain component; open one with ModalLayer.Open or ModalLayer.OpenBanner.");

    private void OnBackgroundClicked() => BackgroundClicked?.Invoke();
}
