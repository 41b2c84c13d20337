namespace Engine;

/// <summary>Typed preference values kept in memory, with a hook to persist each change.</summary>
/// <remarks>Values are boxed <see cref="int"/>, <see cref="float"/> or <see cref="string"/>; the box's type is the kind.</remarks>
public abstract class TypedPreferences : IPreferences
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Guards the values and the persistence hooks; derived classes take it too.</summary>
    protected object Gate { get; } = new();

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
            return values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!values.ContainsKey(key))
                return;
            PersistDelete(key);
            values.Remove(key);
        }
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (Gate)
        {
            PersistDeleteAll();
            values.Clear();
        }
    }

    /// <inheritdoc />
    public virtual void Save()
    {
    }

    /// <summary>Writes one value to the backing store; throwing leaves the value unchanged in memory too.</summary>
    protected abstract void PersistSet(string key, object value);

    /// <summary>Removes one key from the backing store.</summary>
    protected abstract void PersistDelete(string key);

    /// <summary>Removes every key from the backing store.</summary>
    protected abstract void PersistDeleteAll();

    /// <summary>Puts a value read from the backing store into memory without persisting it again.</summary>
    protected void LoadValue(string key, object value)
    {
        lock (Gate)
            values[key] = value;
    }

    /// <summary>Called when <paramref name="key"/> is read as another kind than it holds; it then reads as the default.</summary>
    protected virtual void OnKindMismatch(string key, Type requested, Type stored)
    {
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!values.TryGetValue(key, out object? value))
                return defaultValue;
            if (value is T typed)
                return typed;
            OnKindMismatch(key, typeof(T), value.GetType());
            return defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (values.TryGetValue(key, out object? current) && current.Equals(value))
                return;
            PersistSet(key, value);
            values[key] = value;
        }
    }
}
