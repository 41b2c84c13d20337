namespace Meridel;

public sealed partial class PropertyTree
{
    /// <summary>
    /// Merges <paramref name="patch"/> into this tree. Subtrees merge recursively; a patch property replaces a subtree
    /// only when its value's text is "null". The change events of the changed properties are raised after the whole
    /// merge, in the order they changed, followed by one <see cref="ObjectChanged"/>.
    /// </summary>
    public void Update(PropertyTree patch)
    {
        if (patch is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(patch)));
            return;
        }

        var changed = new List<SmartProperty<object>>();
        var merged = new List<PropertyTree>();
        try
        {
            Merge(patch, changed, merged, depth: 1);
        }
        finally
        {
            foreach (var tree in merged)
            {
                tree.disableEvents = false;
            }
        }

        foreach (var property in changed)
        {
            property.SendUpdateEvent();
        }

        RaiseObjectChanged();
    }

    /// <summary>A deep copy of this tree: new subtrees and new properties holding the same values.</summary>
    public PropertyTree Clone() => CloneAt(depth: 1);

    private void Merge(PropertyTree patch, List<SmartProperty<object>> changed, List<PropertyTree> merged, int depth)
    {
        if (depth > MaxDepth)
        {
            Exceptions.Throw(new InvalidOperationException(
                $"Property tree nesting deeper than {MaxDepth} levels cannot be merged; a tree may not contain itself."));
            return;
        }

        disableEvents = true;
        merged.Add(this);

        // Copied first: merging a tree into itself must not change the collection being walked.
        var patchChildren = patch.children.ToArray();

        foreach (var (key, patchChild) in patchChildren)
        {
            if (patchChild is not PropertyTree patchTree)
            {
                continue;
            }

            children.TryGetValue(key, out var mine);
            if (mine is PropertyTree myTree)
            {
                if (!ReferenceEquals(myTree, patchTree))
                {
                    myTree.Merge(patchTree, changed, merged, depth + 1);
                }

                continue;
            }

            if (mine is ContainerSlot)
            {
                Log.WarningFormat("The patch cannot replace the container '{0}' by a property tree.", key);
                continue;
            }

            if (mine is not null)
            {
                children.Remove(key);
            }

            children.Add(key, patchTree.CloneAt(depth + 1));
        }

        foreach (var (key, patchChild) in patchChildren)
        {
            if (patchChild is not SmartProperty<object> patchProperty)
            {
                continue;
            }

            children.TryGetValue(key, out var mine);
            switch (mine)
            {
                case PropertyTree:
                    if (GetValueText(patchProperty.Value) == "null")
                    {
                        children.Remove(key);
                        children.Add(key, new SmartProperty<object>(patchProperty.Value));
                    }
                    else
                    {
                        Log.Warning("The change from PropertyTree to Property is not supported for values other than 'null'!");
                    }

                    break;
                case SmartProperty<object> myProperty:
                    if (!ReferenceEquals(myProperty, patchProperty) && myProperty.Update(patchProperty.Value))
                    {
                        changed.Add(myProperty);
                    }

                    break;
                case ContainerSlot:
                    Log.WarningFormat("The patch cannot replace the container '{0}' by a property.", key);
                    break;
                default:
                    children.Add(key, new SmartProperty<object>(patchProperty.Value));
                    break;
            }
        }
    }

    private PropertyTree CloneAt(int depth)
    {
        var copy = new PropertyTree(HasSequentialLayout);
        if (depth > MaxDepth)
        {
            Exceptions.Throw(new InvalidOperationException(
                $"Property tree nesting deeper than {MaxDepth} levels cannot be copied; a tree may not contain itself."));
            return copy;
        }

        foreach (var (key, child) in children)
        {
            switch (child)
            {
                case PropertyTree tree:
                    copy.children.Add(key, tree.CloneAt(depth + 1));
                    break;
                case SmartProperty<object> property:
                    copy.children.Add(key, new SmartProperty<object>(property.Value));
                    break;
                default:
                    // Containers belong to the data service of the original tree and are not copied.
                    break;
            }
        }

        return copy;
    }

    private void RaiseObjectChanged()
    {
        if (!disableEvents)
        {
            ObjectChanged?.Invoke();
        }
    }
}
