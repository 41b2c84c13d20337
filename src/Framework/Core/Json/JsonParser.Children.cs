using System.Buffers;

namespace Meridel.Serialization.Json;

public static partial class JsonParser
{
    private struct Frame
    {
        public PropertyTree Tree;
        public bool IsArray;
        public int Count;

        /// <summary>An array's elements, gathered in a pooled buffer and handed to the tree at once when it closes.</summary>
        public PropertyTree.ParsedValue[]? Elements;

        /// <summary>One bit per member-name hash seen in this object: a name whose bit is clear cannot repeat.</summary>
        public ulong KeyBits;

        /// <summary>How many members repeated an earlier name; the first of them is reported with the count.</summary>
        public int Repeats;

        public string? FirstRepeatedKey;

        public int FirstRepeatPosition;
    }

    private sealed partial class Reader
    {
        // A container is attached to its parent when it opens; an array's own elements reach its tree when it closes.
        // Values are kept bare in the tree: a property is only made when someone asks for one.
        private void Attach(in PropertyTree.ParsedValue child)
        {
            if (depth == 0)
            {
                root = child.Materialize();
                return;
            }

            ref var frame = ref stack[depth - 1];
            if (frame.IsArray)
            {
                if (frame.Count == frame.Elements!.Length)
                {
                    var larger = ArrayPool<PropertyTree.ParsedValue>.Shared.Rent(frame.Count * 2);
                    frame.Elements.AsSpan(0, frame.Count).CopyTo(larger);
                    ReturnElements(frame.Elements, frame.Count);
                    frame.Elements = larger;
                }

                frame.Elements[frame.Count++] = child;
                return;
            }

            var key = pendingKey!;
            pendingKey = null;
            var bit = 1UL << (pendingKeyHash & 63);
            if ((frame.KeyBits & bit) == 0)
            {
                frame.KeyBits |= bit;
                frame.Tree.AddParsedElement(key, in child);
            }
            else if (!frame.Tree.AddParsedChild(key, in child) && frame.Repeats++ == 0)
            {
                frame.FirstRepeatedKey = key;
                frame.FirstRepeatPosition = valueStart;
            }
        }

        // Cleared first: a pooled buffer must not keep a caller's values alive.
        private static void ReturnElements(PropertyTree.ParsedValue[] elements, int count)
        {
            Array.Clear(elements, 0, count);
            ArrayPool<PropertyTree.ParsedValue>.Shared.Return(elements);
        }

        // One warning per object however many members repeat: a hostile peer must not flood the log either.
        private static void ReportRepeats(in Frame frame)
        {
            if (frame.Repeats == 1)
            {
                Log.WarningFormat("Duplicate key '{0}' in a JSON object at position {1}; the last value is used.", frame.FirstRepeatedKey, frame.FirstRepeatPosition);
                return;
            }

            Log.WarningFormat(
                "{0} duplicate keys in a JSON object, the first '{1}' at position {2}; the last value of each is used.",
                frame.Repeats,
                frame.FirstRepeatedKey,
                frame.FirstRepeatPosition);
        }
    }
}
