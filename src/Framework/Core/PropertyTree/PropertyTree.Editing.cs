namespace Meridel;

public sealed partial class PropertyTree
{
    /// <summary>Adds <paramref name="property"/> under <paramref name="key"/>; answers whether it was added.</summary>
    /// <remarks>A missing key or a key already in use is reported through the exception policy and changes nothing.</remarks>
    public bool AddProperty(string key, SmartProperty<object> property)
    {
        if (!CheckNewKey(key, isTree: false))
        {
            return false;
        }

        if (property is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(property)));
            return false;
        }

        Append(key, property);
        return true;
    }

    /// <summary>Adds a new property holding <paramref name="value"/> under <paramref name="key"/>; answers whether it was added.</summary>
    public bool AddProperty(string key, object? value) => AddProperty(key, new SmartProperty<object>(value));

    /// <summary>Adds <paramref name="tree"/> as the subtree <paramref name="key"/>; answers whether it was added.</summary>
    /// <remarks>A missing key or a key already in use is reported through the exception policy and changes nothing.</remarks>
    public bool AddPropertyTree(string key, PropertyTree tree)
    {
        if (!CheckNewKey(key, isTree: true))
        {
            return false;
        }

        if (tree is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(tree)));
            return false;
        }

        Append(key, tree);
        return true;
    }

    /// <summary>
    /// Sets the value of the property addressed by the "/"-separated <paramref name="path"/> (raising its change events
    /// when the value differs), or creates it and the subtrees leading to it.
    /// </summary>
    public SmartProperty<object> AddOrUpdateProperty(string path, object? value)
    {
        var existing = GetProperty(path);
        if (existing is null)
        {
            return GetProperty(path, value);
        }

        existing.Value = value;
        return existing;
    }

    /// <summary>Removes the property <paramref name="key"/>; answers whether there was one.</summary>
    public bool RemoveProperty(string key) => RemoveChild(key, IsPropertySlot);

    /// <summary>Removes the subtree <paramref name="key"/>; answers whether there was one.</summary>
    public bool RemovePropertyTree(string key) => RemoveChild(key, static child => child is PropertyTree);

    /// <summary>Adds a data-service container under <paramref name="key"/>; answers whether it was added.</summary>
    public bool AddContainer(string key, object container)
    {
        if (key is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(key)));
            return false;
        }

        if (container is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(container)));
            return false;
        }

        if (IndexOf(key) >= 0)
        {
            Exceptions.Throw(new ArgumentException(
                $"A container with the same key '{key}' already exists in the property tree."));
            return false;
        }

        Append(key, new ContainerSlot(container));
        return true;
    }

    /// <summary>The data-service container <paramref name="key"/>, or none.</summary>
    public object? GetContainer(string key) =>
        IndexOf(key) is var i and >= 0 && ValueAt(i) is ContainerSlot slot ? slot.Container : null;

    /// <summary>Removes the data-service container <paramref name="key"/>; answers whether there was one.</summary>
    public bool RemoveContainer(string key) => RemoveChild(key, static child => child is ContainerSlot);

    private bool CheckNewKey(string key, bool isTree)
    {
        if (key is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(key)));
            return false;
        }

        if (IndexOf(key) < 0)
        {
            return true;
        }

        var message = isTree
            ? $"A property tree with the same key '{key}' already exists in the property tree."
            : $"A property with the same key '{key}' already exists in the property tree. Consider using AddOrUpdateProperty method if you want different behaviour.";
        // The message is the whole text of the report, so no parameter name is appended to it.
        Exceptions.Throw(new ArgumentException(message));
        return false;
    }

    private bool RemoveChild(string key, Func<object?, bool> isKind)
    {
        var i = IndexOf(key);
        if (i < 0 || !isKind(entries[i].Value))
        {
            return false;
        }

        RemoveAt(i);
        return true;
    }
}
