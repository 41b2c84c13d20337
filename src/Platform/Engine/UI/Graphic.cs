namespace Engine;

/// <summary>An interface element that draws inside its rect transform: the base of images and texts.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private RectTransform? _rect;

    /// <summary>Colour (and alpha) of the element.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses on this element reach the control it belongs to (and stop there).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (added with the element when missing).</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Multiplier a control applies while pressed or disabled.</summary>
    internal Color StateTint = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> × the control state tint.</summary>
    internal Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    internal abstract UiDrawKind DrawKind { get; }

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;
}
