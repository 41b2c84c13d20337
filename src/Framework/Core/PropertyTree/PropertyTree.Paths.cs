namespace Meridel;

public sealed partial class PropertyTree
{
    /// <summary>
    /// The property addressed by <paramref name="key"/>, or none. A key containing "/" is a path: the part before the
    /// first "/" names a subtree of this tree and the rest is looked up in that subtree.
    /// </summary>
    public SmartProperty<object>? GetProperty(string key)
    {
        if (key is null)
        {
            return null;
        }

        var tree = this;
        var start = 0;
        while (true)
        {
            var last = TakeSegment(key, ref start, out var segment);
            var i = tree.IndexOf(segment);
            if (i < 0)
            {
                return null;
            }

            if (last)
            {
                return IsPropertySlot(tree.entries[i].Value) ? tree.PropertyAt(i) : null;
            }

            if (tree.entries[i].Value is not PropertyTree subtree)
            {
                return null;
            }

            tree = subtree;
        }
    }

    /// <summary>
    /// The property addressed by the path <paramref name="key"/>; every missing subtree along the path and the missing
    /// property itself are created, the property holding <paramref name="defaultValue"/>.
    /// </summary>
    /// <remarks>
    /// When a part of the path already names a child of the other kind, the conflict is reported through the exception
    /// policy; if that does not raise, a property that belongs to no tree is answered.
    /// </remarks>
    public SmartProperty<object> GetProperty(string key, object? defaultValue)
    {
        if (key is null)
        {
            Exceptions.Throw(new ArgumentNullException(nameof(key)));
            return new SmartProperty<object>(defaultValue);
        }

        var tree = this;
        var start = 0;
        while (true)
        {
            var last = TakeSegment(key, ref start, out var segment);
            var i = tree.IndexOf(segment);
            var child = i >= 0 ? tree.ValueAt(i) : null;
            if (last)
            {
                if (i >= 0 && IsPropertySlot(child))
                {
                    return tree.PropertyAt(i);
                }

                var created = new SmartProperty<object>(defaultValue);
                tree.AddProperty(segment, created);
                return created;
            }

            if (child is PropertyTree subtree)
            {
                tree = subtree;
                continue;
            }

            var newTree = new PropertyTree();
            if (!tree.AddPropertyTree(segment, newTree))
            {
                return new SmartProperty<object>(defaultValue);
            }

            tree = newTree;
        }
    }

    /// <summary>
    /// The subtree addressed by the "/"-separated <paramref name="path"/>, or none (with a warning naming the path).
    /// </summary>
    public PropertyTree? GetPropertyTree(string path)
    {
        if (path is not null)
        {
            var tree = this;
            var start = 0;
            while (true)
            {
                var last = TakeSegment(path, ref start, out var segment);
                if (tree.IndexOf(segment) is not (var i and >= 0) || tree.entries[i].Value is not PropertyTree subtree)
                {
                    break;
                }

                if (last)
                {
                    return subtree;
                }

                tree = subtree;
            }
        }

        Log.WarningFormat("Requested path {0} cannot be resolved in property tree ", path);
        return null;
    }

    // Cuts the next "/"-separated part of a path; answers whether it is the last one. A path without a separator is
    // its own only part and is not copied.
    private static bool TakeSegment(string path, ref int start, out string segment)
    {
        var separator = path.IndexOf(ConfigTreeSeparatorChar, start);
        if (separator < 0)
        {
            segment = start == 0 ? path : path[start..];
            start = path.Length;
            return true;
        }

        segment = path[start..separator];
        start = separator + 1;
        return false;
    }
}
