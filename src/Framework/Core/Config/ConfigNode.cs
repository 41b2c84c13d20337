namespace Meridel;

/// <summary>A settings object read from the configuration tree under its <see cref="Key"/>.</summary>
/// <remarks>After the store deserializes a node it calls <see cref="OnDeserialization"/>, then
/// <see cref="Validate"/>. When a patch changes the node's subtree, the store refreshes the node's fields, runs
/// <see cref="OnContentExternallyUpdated"/> and raises <see cref="UpdatedExternally"/>.</remarks>
public abstract class ConfigNode : IExternallyUpdatedConfig
{
    /// <summary>Whether this node is used (editing tools may keep unused nodes).</summary>
    public bool useThisConfig = true;

    /// <summary>Whether the node matches the configuration it was read from.</summary>
    public bool isUpToDateWithConfig = true;

    /// <summary>Cached sheet content for editing tools; unused at run time.</summary>
    [DontSerializeToConfig]
    public string googleSheetsCache = string.Empty;

    /// <summary>Raised after a patch changed this node's content.</summary>
    public event Action? UpdatedExternally;

    /// <summary>The node's key in the configuration tree.</summary>
    public abstract string Key { get; }

    /// <summary>Whether the store may keep and reuse the deserialized node.</summary>
    public virtual bool SupportsCache => true;

    /// <summary>Whether editing tools may fill the node from a spreadsheet.</summary>
    public virtual bool SupportsGoogleSheets => false;

    /// <summary>Whether the node follows patches of the configuration.</summary>
    public virtual bool WantsExternalUpdates => true;

    /// <summary>Called before the node is written out.</summary>
    public virtual void OnWillSerialize()
    {
    }

    /// <summary>Called after the node was read; <paramref name="sender"/> is the store.</summary>
    public virtual void OnDeserialization(object? sender)
    {
    }

    /// <summary>Whether the node's content is usable.</summary>
    public virtual bool IsValid() => true;

    /// <summary>Repairs the node's own content; true when something was changed. Overrides repair, then call
    /// the base.</summary>
    public virtual bool Validate() => false;

    /// <summary>Called when the container that owns the node was updated.</summary>
    public virtual void OnOwnerContainerUpdated()
    {
    }

    /// <summary>Called after a patch changed the node's content, before <see cref="UpdatedExternally"/>.</summary>
    public virtual void OnContentExternallyUpdated()
    {
    }

    void IExternallyUpdatedConfig.NotifyExternallyUpdated()
    {
        OnContentExternallyUpdated();
        UpdatedExternally?.Invoke();
    }
}

/// <summary>A configuration object that the store tells about patches.</summary>
internal interface IExternallyUpdatedConfig
{
    bool WantsExternalUpdates { get; }

    void NotifyExternallyUpdated();
}
