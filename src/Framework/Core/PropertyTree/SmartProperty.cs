namespace Meridel;

/// <summary>
/// A value holder that tells its subscribers when the value changes. Configuration properties are held in these,
/// so whoever subscribed to a setting hears about a patch that changes it.
/// </summary>
/// <typeparam name="T">The kind of value held.</typeparam>
public sealed class SmartProperty<T>
{
    private T? value;
    private T? previousValue;

    /// <summary>Creates a property holding <paramref name="initialValue"/>.</summary>
    public SmartProperty(T? initialValue = default)
    {
        value = initialValue;
        previousValue = initialValue;
    }

    /// <summary>Raised with the new value after the value changed.</summary>
    public event Action<T?>? ValueChanged;

    /// <summary>Raised with the new and the former value after the value changed.</summary>
    public event Action<T?, T?>? ValueChangedFrom;

    /// <summary>The held value; setting a different value raises the change events.</summary>
    public T? Value
    {
        get => value;
        set
        {
            if (Update(value))
            {
                SendUpdateEvent();
            }
        }
    }

    /// <summary>Stores <paramref name="newValue"/> without raising events and answers whether it differed.</summary>
    public bool Update(T? newValue)
    {
        if (EqualityComparer<T?>.Default.Equals(value, newValue))
        {
            return false;
        }

        previousValue = value;
        value = newValue;
        return true;
    }

    /// <summary>Raises the change events for the current value (the former value is the one before the last change).</summary>
    public void SendUpdateEvent()
    {
        ValueChanged?.Invoke(value);
        ValueChangedFrom?.Invoke(value, previousValue);
    }

    /// <summary>The value's text, as configuration code compares it.</summary>
    public override string ToString() => PropertyTree.GetValueText(value);
}
