using System.Reflection;
using Meridel.Serialization.Json;

namespace Meridel;

public sealed partial class ConfigStore
{
    /// <summary>Merges <paramref name="patch"/> into the tree, then refreshes every cached object whose subtree the
    /// patch touched and tells it (<c>UpdatedExternally</c>).</summary>
    public void Update(PropertyTree patch)
    {
        Tree.Update(patch);

        foreach (var (key, cached) in cache.ToList())
        {
            if (!Touches(patch, key) || cached is IExternallyUpdatedConfig { WantsExternalUpdates: false })
            {
                continue;
            }

            var subtree = FindPropertyTree(key);
            if (subtree != null)
            {
                Refresh(key, cached, subtree);
            }
            (cached as IExternallyUpdatedConfig)?.NotifyExternallyUpdated();
        }
    }

    // The patch reaches the object when it holds the object's path or any part of the path up to the object.
    private static bool Touches(PropertyTree patch, string key)
    {
        var tree = patch;
        foreach (var part in key.Split(PropertyTree.ConfigTreeSeparatorChar))
        {
            if (!tree.TryGetChild(part, out var child))
            {
                return false;
            }
            if (child is not PropertyTree subtree)
            {
                return true;
            }
            tree = subtree;
        }
        return true;
    }

    // Holders keep their reference to the cached object, so the fresh values are copied into it.
    private static void Refresh(string key, object cached, PropertyTree subtree)
    {
        object? fresh;
        try
        {
            fresh = Json.DeserializeFromPropertyTree(cached.GetType(), subtree, ConfigOnlyFields);
        }
        catch (Exception e)
        {
            Log.ErrorFormat("Config node '{0}' could not be updated from the patch:\n{1}", key, e.Message);
            return;
        }
        if (fresh == null)
        {
            return;
        }

        for (var type = cached.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                 BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsInitOnly)
                {
                    field.SetValue(cached, field.GetValue(fresh));
                }
            }
        }
    }
}
