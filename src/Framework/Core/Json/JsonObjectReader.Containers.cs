/*
 * Builds arrays, collections and dictionaries from property trees, converting each child through
 * TryReadChild. A child that cannot be read is left out while the rest are still read; only a
 * target type that cannot be created or filled ends in Fail. Both methods push an entry onto the
 * shared path before reading a child and pop it afterwards, so the path names the child being
 * read.
 */
using System.Collections;

namespace Meridel.Serialization.Json;

internal sealed partial class JsonObjectReader
{
    private bool TryReadList(PropertyTree tree, Type target, JsonTypeShape shape, out object? result)
    {
        // Items are gathered first because an array needs its final length, which is known only
        // once unreadable elements are dropped.
        var items = new List<object?>(tree.Count);
        var index = 0;
        for (var i = 0; i < tree.Count; i++)
        {
            var child = tree.SlotAt(i);
            if (child is not PropertyTree && !PropertyTree.IsPropertySlot(child))
            {
                continue;
            }

            // The index advances even when reading fails: if the second of three elements is
            // dropped, the third is read under index 2 but stored at position 1.
            path.Add((null, index++));
            if (TryReadChild(child, shape.ElementType, out var item))
            {
                items.Add(item);
            }

            path.RemoveAt(path.Count - 1);
        }

        if (target.IsArray)
        {
            var array = Array.CreateInstance(shape.ElementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            result = array;
            return true;
        }

        // An interface or abstract target gets a List, so IList of int becomes List of int; the
        // assignability check below rejects targets a List cannot stand for, such as ISet.
        var concrete = target.IsInterface || target.IsAbstract ? typeof(List<>).MakeGenericType(shape.ElementType) : target;
        var fillable = typeof(IList).IsAssignableFrom(concrete)
            || typeof(ICollection<>).MakeGenericType(shape.ElementType).IsAssignableFrom(concrete);
        if (!fillable || !target.IsAssignableFrom(concrete) || concrete.GetConstructor(Type.EmptyTypes) is null)
        {
            return Fail(tree, target, out result);
        }

        var collection = Activator.CreateInstance(concrete)!;
        foreach (var item in items)
        {
            if (collection is IList list)
            {
                list.Add(item);
            }
            else
            {
                JsonContainers.Add(collection, shape.ElementType, item);
            }
        }

        result = collection;
        return true;
    }

    private bool TryReadDictionary(PropertyTree tree, Type target, JsonTypeShape shape, out object? result)
    {
        var concrete = target.IsInterface || target.IsAbstract
            ? typeof(Dictionary<,>).MakeGenericType(shape.KeyType, shape.ValueType)
            : target;
        var fillable = typeof(IDictionary).IsAssignableFrom(concrete)
            || typeof(IDictionary<,>).MakeGenericType(shape.KeyType, shape.ValueType).IsAssignableFrom(concrete);
        if (!fillable || !target.IsAssignableFrom(concrete) || concrete.GetConstructor(Type.EmptyTypes) is null)
        {
            return Fail(tree, target, out result);
        }

        var dictionary = Activator.CreateInstance(concrete)!;
        // The shape is taken from the created class, not the target, because Set caches its
        // delegate by the shape's type.
        var concreteShape = JsonTypeShape.Of(concrete);
        for (var i = 0; i < tree.Count; i++)
        {
            var key = tree.KeyAt(i);
            var child = tree.SlotAt(i);
            if (child is not PropertyTree && !PropertyTree.IsPropertySlot(child))
            {
                continue;
            }

            path.Add((key, 0));
            // Member names are text, so the key is converted to the key type first; if that fails
            // or gives null, the value is not read at all. When two names convert to equal keys,
            // the later value wins.
            if (TryReadScalar(key, shape.KeyType, out var entryKey) && entryKey is not null
                && TryReadChild(child, shape.ValueType, out var entryValue))
            {
                JsonContainers.Set(dictionary, concreteShape, entryKey, entryValue);
            }

            path.RemoveAt(path.Count - 1);
        }

        result = dictionary;
        return true;
    }
}
