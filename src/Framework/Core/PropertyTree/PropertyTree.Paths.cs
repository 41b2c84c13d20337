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
            if (!tree.children.TryGetValue(segment, out var child))
            {
                return null;
            }

            if (last)
            {
                return child as SmartProperty<object>;
            }

            if (child is not PropertyTree subtree)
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
            tree.children.TryGetValue(segment, out var child);
            if (last)
            {
                if (child is SmartProperty<object> found)
                {
                    return found;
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
                if (!tree.children.TryGetValue(segment, out var child) || child is not PropertyTree subtree)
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
