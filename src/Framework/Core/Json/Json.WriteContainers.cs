/*
 * Writes the JSON values that hold other values: lists, dictionaries, property trees and objects
 * with their own writer. Each writer first calls EnterContainer, which enforces the depth limit,
 * and lowers the depth again before it returns true. Children go back through WriteValue, or
 * straight to WriteTree for subtrees, with their index or key pushed on the path so that errors
 * can name the place. A child that could not be written is cut out together with its comma, and
 * the container carries on with the next one.
 */
using System.Collections;

namespace Meridel.Serialization.Json;

public static partial class Json
{
    private static bool WriteList(JsonSerializationArgs args, IEnumerable items, JsonTypeShape shape, in JsonValueContext context)
    {
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var elementContext = context.ForElement(shape.ElementType);
        builder.Append('[');
        var first = true;
        var index = 0;
        // Lists are read by index, with the count checked again on each pass; other sequences are
        // enumerated once.
        if (items is IList list)
        {
            for (; index < list.Count; index++)
            {
                WriteElement(args, list[index], index, elementContext, ref first);
            }
        }
        else
        {
            foreach (var item in items)
            {
                WriteElement(args, item, index++, elementContext, ref first);
            }
        }

        builder.Append(']');
        args.Depth--;
        return true;
    }

    /// <summary>
    /// The index is the position in the source, while the output closes up: for 1, an unwritable
    /// item and 3 the text is [1,3], yet an error inside the last item reports index 2. The flag is
    /// passed by reference and stays true until an element has really been written, so a dropped
    /// first element leaves no leading comma.
    /// </summary>
    private static void WriteElement(JsonSerializationArgs args, object? item, int index, in JsonValueContext context, ref bool first)
    {
        var builder = args.Builder;
        var mark = builder.Length;
        if (!first)
        {
            builder.Append(',');
        }

        args.PushIndex(index);
        var written = WriteValue(args, item, context);
        args.PopPath();
        if (written)
        {
            first = false;
        }
        else
        {
            builder.Length = mark;
        }
    }

    private static bool WriteDictionary(JsonSerializationArgs args, object dictionary, JsonTypeShape shape, in JsonValueContext context)
    {
        // Checked before EnterContainer, so that this early return leaves the depth as it was.
        if (!JsonTypeShape.IsKeyType(shape.KeyType))
        {
            Log.ErrorFormat("Type {0} can't be used as a key in serialized dictionary!", shape.KeyType.FullName);
            return false;
        }

        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var valueContext = context.ForElement(shape.ValueType);
        builder.Append('{');
        var first = true;
        foreach (var (entryKey, entryValue) in JsonContainers.EntriesOf(dictionary, shape))
        {
            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }

            var keyText = GetKeyText(entryKey);
            AppendQuoted(builder, keyText);
            builder.Append(':');
            args.PushKey(keyText);
            var written = WriteValue(args, entryValue, valueContext);
            args.PopPath();
            if (written)
            {
                first = false;
            }
            else
            {
                builder.Length = mark;
            }
        }

        builder.Append('}');
        args.Depth--;
        return true;
    }

    /// <summary>
    /// A tree with sequential layout becomes an array and its keys are not written; any other tree
    /// becomes an object.
    /// </summary>
    private static bool WriteTree(JsonSerializationArgs args, PropertyTree tree)
    {
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var sequential = tree.HasSequentialLayout;
        builder.Append(sequential ? '[' : '{');
        var first = true;
        var index = 0;
        for (var i = 0; i < tree.Count; i++)
        {
            var child = tree.SlotAt(i);
            var isTree = child is PropertyTree;
            // Slots holding neither a subtree nor a property are passed over without using up an
            // index. If the middle one of three slots is such a slot, the last has i = 2 but index
            // 1 in the path.
            if (!isTree && !PropertyTree.IsPropertySlot(child))
            {
                continue;
            }

            var mark = builder.Length;
            if (!first)
            {
                builder.Append(',');
            }

            var key = tree.KeyAt(i);
            if (sequential)
            {
                args.PushIndex(index++);
            }
            else
            {
                AppendQuoted(builder, key);
                builder.Append(':');
                args.PushKey(key);
            }

            // Property values have no field behind them, so they are written with the root context
            // and no markers apply.
            var written = isTree
                ? WriteTree(args, (PropertyTree)child!)
                : WriteValue(args, PropertyTree.ValueOfSlot(child), JsonValueContext.Root);
            args.PopPath();
            if (written)
            {
                first = false;
            }
            else
            {
                builder.Length = mark;
            }
        }

        builder.Append(sequential ? ']' : '}');
        args.Depth--;
        return true;
    }

    /// <summary>
    /// The writer gets the same arguments, so what it nests through Serialize counts towards the
    /// same depth and path. Only an empty result is noticed here; that the writer appends exactly
    /// one value is its own duty.
    /// </summary>
    private static bool WriteCustom(JsonSerializationArgs args, ICustomJsonSerialization value)
    {
        if (!EnterContainer(args))
        {
            return false;
        }

        var builder = args.Builder;
        var start = builder.Length;
        value.SerializeToJson(args);
        if (builder.Length == start)
        {
            // A writer that wrote nothing would leave a member without a value.
            builder.Append("null");
        }

        args.Depth--;
        return true;
    }

    /// <summary>
    /// True means the depth was raised and the caller must lower it once; false leaves it
    /// unchanged. With a limit of 2, [[[]]] enters at depths 0 and 1, the innermost list is refused
    /// at 2, and [[]] remains. The limit also ends the descent into an object that refers back to
    /// itself, because these writers keep no record of visited objects.
    /// </summary>
    private static bool EnterContainer(JsonSerializationArgs args)
    {
        if (args.Depth < MaxDepth)
        {
            args.Depth++;
            return true;
        }

        var message = $"Maximum nesting depth of {MaxDepth} exceeded at path '{args.CurrentPath}'";
        if (args.ThrowOnDepthExceeded)
        {
            throw new InvalidJsonFormatException(message);
        }

        Log.Error(message);
        return false;
    }
}
