namespace Engine;

/// <summary>
/// A control with no look of its own that claims every press on its rectangle, and on the elements under it that are
/// not controls, so the press reaches neither the game nor the interface below.
/// </summary>
internal sealed class PressBlocker : Selectable
{
    /// <summary>Runs when a press is released over the blocker.</summary>
    public Action? Clicked;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        // A backdrop must not darken while held.
        TargetGraphic = null;
    }

    private protected override void Activate() => Clicked?.Invoke();
}
