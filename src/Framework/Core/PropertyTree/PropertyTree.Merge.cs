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

        // Copied first: merging a tree into itself must not change the entries being walked.
        patch.LeaveParsedForm();
        var patchEntries = patch.entries.AsSpan(0, patch.count).ToArray();

        foreach (var (key, patchChild) in patchEntries)
        {
            if (patchChild is not PropertyTree patchTree)
            {
                continue;
            }

            var i = IndexOf(key);
            var mine = i >= 0 ? ValueAt(i) : null;
            if (mine is PropertyTree myTree)
            {
                if (!ReferenceEquals(myTree, patchTree))
                {
                    myTree.Merge(patchTree, changed, merged, depth + 1);
                }
            }
            else if (mine is ContainerSlot)
            {
                Log.WarningFormat("The patch cannot replace the container '{0}' by a property tree.", key);
            }
            else if (i >= 0)
            {
                // The property gives way to the subtree, which keeps its place among the children.
                entries[i].Value = patchTree.CloneAt(depth + 1);
            }
            else
            {
                Append(key, patchTree.CloneAt(depth + 1));
            }
        }

        foreach (var (key, patchChild) in patchEntries)
        {
            if (!IsPropertySlot(patchChild))
            {
                continue;
            }

            var patchValue = ValueOfSlot(patchChild);
            var i = IndexOf(key);
            switch (i >= 0 ? ValueAt(i) : null)
            {
                case PropertyTree:
                    if (GetValueText(patchValue) == "null")
                    {
                        entries[i].Value = patchValue;
                    }
                    else
                    {
                        Log.Warning("The change from PropertyTree to Property is not supported for values other than 'null'!");
                    }

                    break;
                case ContainerSlot:
                    Log.WarningFormat("The patch cannot replace the container '{0}' by a property.", key);
                    break;
                case SmartProperty<object> myProperty:
                    if (!ReferenceEquals(myProperty, patchChild) && myProperty.Update(patchValue))
                    {
                        changed.Add(myProperty);
                    }

                    break;
                case var bare when i >= 0:
                    // A parsed value nobody has asked for has no subscriber to tell.
                    if (!EqualityComparer<object?>.Default.Equals(bare, patchValue))
                    {
                        entries[i].Value = patchValue;
                    }

                    break;
                default:
                    Append(key, patchValue);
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

        for (var i = 0; i < count; i++)
        {
            switch (ValueAt(i))
            {
                case PropertyTree tree:
                    copy.Append(KeyOf(i), tree.CloneAt(depth + 1));
                    break;
                case ContainerSlot:
                    // Containers belong to the data service of the original tree and are not copied.
                    break;
                case var slot:
                    copy.Append(KeyOf(i), ValueOfSlot(slot));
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
