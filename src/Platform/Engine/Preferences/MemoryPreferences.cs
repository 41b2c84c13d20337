namespace Engine;

/// <summary>A preferences store that lives only as long as the object: the default for tests and headless runs.</summary>
public sealed class MemoryPreferences : TypedPreferences
{
    /// <inheritdoc />
    protected override void PersistSet(string key, object value)
    {
    }

    /// <inheritdoc />
    protected override void PersistDelete(string key)
    {
    }

    /// <inheritdoc />
    protected override void PersistDeleteAll()
    {
    }
}
