namespace Engine;

/// <summary>A control that raises <see cref="OnClick"/> when a press on it is released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on every click, subscribers in order.</summary>
    public event Action? OnClick;

    /// <summary>Clicks so far (for diagnostics and tests).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button from code, as a release over it would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            Activate();
    }

    private protected override void Activate()
    {
        ClickCount++;
        OnClick?.Invoke();
    }
}
