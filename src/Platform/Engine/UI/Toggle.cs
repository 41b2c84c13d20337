namespace Engine;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> is shown only while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>The state; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>The check mark: an object shown only while the toggle is on.</summary>
    public SceneObject? Graphic { get; set; }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Graphic?.SetActive(value);
    }

    private protected override void Activate() => IsOn = !IsOn;
}
