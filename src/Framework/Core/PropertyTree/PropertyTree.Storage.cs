namespace Meridel;

public sealed partial class PropertyTree
{
    // Small trees (most configuration objects and response elements) are searched in order; larger ones get a
    // hash index when first searched, so that no tree becomes slow to fill or search however many members it has.
    private const int IndexThreshold = 32;

    private Entry[] entries = [];
    private int count;
    private Dictionary<string, int>? index;

    // Entries of repeated members that the parser replaced: their key is none, so no search finds them.
    private int holes;

    private int IndexOf(string key)
    {
        if (key is null)
        {
            return -1;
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

    private void Append(string key, object? value)
    {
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
