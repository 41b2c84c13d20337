using System.Globalization;
using Meridel.Serialization.Json;

namespace Meridel;

public sealed partial class PropertyTree
{
    // Small trees (most configuration objects and response elements) are searched in order; larger ones get a
    // hash index when first searched, so that no tree becomes slow to fill or search however many members it has.
    private const int IndexThreshold = 32;

    private Entry[] entries = [];
    private int count;
    private Dictionary<string, int>? index;

    private static readonly string[] IndexKeys = Enumerable.Range(0, 256).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    // A parsed array keeps no key strings: until the tree is changed, the key of entry i is the text of i.
    private bool implicitIndexKeys;

    // A parsed array keeps its numbers packed, two words for entry i at 2i, with PackedNumberSlot as the entry's value
    // until the number is asked for: a document of numbers then makes no object per number. Its strings likewise stay
    // in the parsed text (TextStringSlot, the opening quote's position at 2i) until asked for, and the tree keeps
    // the text until then.
    private ulong[]? packedNumbers;
    private string? parsedText;

    // Entries of repeated members that the parser replaced: their key is none, so no search finds them.
    private int holes;

    private int IndexOf(string key)
    {
        if (key is null)
        {
            return -1;
        }

        if (implicitIndexKeys)
        {
            return TryParseIndex(key, out var position) && position < count ? position : -1;
        }

        if (index is null && count > IndexThreshold)
        {
            RebuildIndex();
        }

        if (index is not null)
        {
            return index.TryGetValue(key, out var found) ? found : -1;
        }

        var stored = entries;
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(stored[i].Key, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // The stored child at i: a packed number becomes its JsonNumber on first request and stays that object.
    private object? ValueAt(int i)
    {
        ref var entry = ref entries[i];
        if (packedNumbers is not null)
        {
            if (ReferenceEquals(entry.Value, PackedNumberSlot))
            {
                entry.Value = JsonNumber.FromPacked(packedNumbers[2 * i], packedNumbers[(2 * i) + 1]);
            }
            else if (ReferenceEquals(entry.Value, TextStringSlot))
            {
                entry.Value = JsonParser.ReadCheckedString(parsedText!, (int)packedNumbers[2 * i]);
            }
        }

        return entry.Value;
    }

    private string KeyOf(int i) => entries[i].Key ?? IndexKey(i);

    private static string IndexKey(int i) => i < IndexKeys.Length ? IndexKeys[i] : i.ToString(CultureInfo.InvariantCulture);

    // Only the canonical text of an index names an element: "01" or "+1" does not.
    private static bool TryParseIndex(string key, out int position)
    {
        position = 0;
        if (key.Length is 0 or > 9 || (key[0] == '0' && key.Length > 1))
        {
            return false;
        }

        foreach (var c in key)
        {
            if ((uint)(c - '0') > 9)
            {
                return false;
            }

            position = (position * 10) + (c - '0');
        }

        return true;
    }

    // Called before anything changes the entries, so that keys and numbers stay with their children whatever moves.
    private void LeaveParsedForm()
    {
        if (implicitIndexKeys)
        {
            for (var i = 0; i < count; i++)
            {
                entries[i].Key ??= IndexKey(i);
            }

            implicitIndexKeys = false;
        }

        if (packedNumbers is not null)
        {
            for (var i = 0; i < count; i++)
            {
                ValueAt(i);
            }

            packedNumbers = null;
            parsedText = null;
        }
    }

    private void Append(string key, object? value)
    {
        LeaveParsedForm();
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count == 0 ? 8 : count * 2);
        }

        entries[count] = new Entry(key, value);
        index?.Add(key, count);
        count++;
    }

    private void RemoveAt(int i)
    {
        LeaveParsedForm();
        count--;
        Array.Copy(entries, i + 1, entries, i, count - i);
        entries[count] = default;
        index = null;
    }

    // A hole keeps the positions of the entries after it, so the index stays valid and marking costs nothing.
    private void MarkHole(int i)
    {
        index?.Remove(entries[i].Key);
        entries[i] = new Entry(null!, null);
        holes++;
    }

    // One pass that closes every hole, keeping the order of the other entries.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Key is not null)
            {
                entries[kept++] = entries[i];
            }
        }

        Array.Clear(entries, kept, count - kept);
        count = kept;
        holes = 0;
        index = null;
    }

    // The elements of a parsed array, in order, into an empty tree: one array of the exact size and no key strings.
    private void AdoptElements(ReadOnlySpan<ParsedValue> values, string text)
    {
        entries = values.Length == 0 ? [] : new Entry[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            ref readonly var value = ref values[i];
            entries[i] = new Entry(null!, value.Value);
            if (ReferenceEquals(value.Value, PackedNumberSlot) || ReferenceEquals(value.Value, TextStringSlot))
            {
                // Only the words of slots are ever read, so the rest need not be cleared.
                packedNumbers ??= GC.AllocateUninitializedArray<ulong>(2 * values.Length);
                packedNumbers[2 * i] = value.NumberLow;
                packedNumbers[(2 * i) + 1] = value.NumberHigh;
            }
        }

        if (packedNumbers is not null)
        {
            parsedText = text;
        }

        count = values.Length;
        implicitIndexKeys = true;
        index = null;
    }

    private void RebuildIndex()
    {
        index = new Dictionary<string, int>(count);
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Key is { } key)
            {
                index.Add(key, i);
            }
        }
    }

    private record struct Entry(string Key, object? Value);
}
