using System.Numerics;

namespace Engine;

/// <summary>
/// The root of an interface tree. A screen-space canvas covers the screen: it is laid out in reference units (540 × 960
/// by default) scaled to the window, its transform kept at the screen centre so child positions are pixels. A
/// world-space canvas stays where its transform puts it, sized by its rect transform, and is drawn and hit-tested through
/// <see cref="WorldCamera"/> (the main camera when unset). Children draw in hierarchy order, later on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Screen or world space.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>The camera a world-space canvas is drawn and hit-tested with (the main camera when null).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Order among screen-space canvases; higher draws on top and receives presses first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The design resolution that screen-space layout is written for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(540, 960);

    /// <summary>How the scale follows the window: 0 matches its width, 1 its height, between blends them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    internal int RegistryOrder;

    /// <summary>Pixels per reference unit for the current screen size (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
                return 1f;
            var reference = ReferenceResolution;
            var screen = Runtime.Screen;
            if (reference.X <= 0 || reference.Y <= 0 || screen.Width <= 0 || screen.Height <= 0)
                return 1f;
            // Blend in log space so halving one side and doubling the other cancel out.
            float w = MathF.Log2(screen.Width / reference.X);
            float h = MathF.Log2(screen.Height / reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, w + (h - w) * match);
        }
    }

    /// <summary>The camera this canvas is seen through, or null for screen space.</summary>
    internal Camera? EffectiveCamera => RenderMode == CanvasRenderMode.WorldSpace ? WorldCamera ?? Runtime.Rendering.MainCamera : null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.UI.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.UI.Unregister(this);
}
