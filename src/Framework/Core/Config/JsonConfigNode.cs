namespace Meridel;

/// <summary>A plain settings object keyed by its class's full name.</summary>
public abstract class JsonConfigNode : IExternallyUpdatedConfig
{
    /// <summary>Raised after a patch changed this node's content.</summary>
    public event Action? UpdatedExternally;

    /// <summary>Whether the node follows patches of the configuration.</summary>
    public virtual bool WantsExternalUpdates => true;

    /// <summary>The node's key: its class's full name.</summary>
    public string Key => GetConfigKey(GetType());

    /// <summary>The class's full name (namespace and class, without its library's name).</summary>
    public static string GetTypeName(Type type) => type.FullName ?? type.Name;

    /// <summary>The key of nodes of this class.</summary>
    public static string GetConfigKey(Type type) => GetTypeName(type);

    /// <summary>A key given directly is used as it is.</summary>
    public static string GetConfigKey(string key) => key;

    /// <summary>Called after a patch changed the node's content, before <see cref="UpdatedExternally"/>.</summary>
    protected virtual void OnContentExternallyUpdated()
    {
    }

    void IExternallyUpdatedConfig.NotifyExternallyUpdated()
    {
        OnContentExternallyUpdated();
        UpdatedExternally?.Invoke();
    }
}
