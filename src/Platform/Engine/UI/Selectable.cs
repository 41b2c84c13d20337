namespace Engine;

/// <summary>
/// A control that takes presses inside its rect transform. A press that lands on an interactable control is claimed:
/// the game's pointer sees no down, held or up for it. Releasing over the same control activates it.
/// </summary>
public abstract class Selectable : Behaviour
{
    private static readonly Color s_pressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color s_disabledTint = new(0.75f, 0.75f, 0.75f, 0.6f);
    private bool _interactable = true;
    private RectTransform? _rect;

    /// <summary>Takes presses when true; drawn dimmed when false.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted while pressed (the object's own image or text unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether a press on this control is being held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The control's rectangle.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal void PointerDown()
    {
        IsPressed = true;
        RefreshTint();
    }

    internal void PointerUp(bool over)
    {
        IsPressed = false;
        RefreshTint();
        if (over && _interactable && IsActiveAndEnabled)
            Activate();
    }

    internal void PointerCancel()
    {
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Runs when a press is released over the control.</summary>
    private protected abstract void Activate();

    /// <inheritdoc />
    protected override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => RefreshTint();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsPressed = false;
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (TargetGraphic is { } g)
            g.StateTint = !_interactable ? s_disabledTint : IsPressed ? s_pressedTint : Color.White;
    }
}
