namespace Meridel;

public sealed partial class PropertyTree
{
    // Small trees (most configuration objects and response elements) are searched in order; larger ones get a
    // hash index when first searched, so that no tree becomes slow to fill or search however many members it has.
    private const int IndexThreshold = 32;

    private Entry[] entries = [];
    private int count;
    private Dictionary<string, int>? index;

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
            if (string.Equals(stored[i].Key, key))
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

    private void RebuildIndex()
    {
        index = new Dictionary<string, int>(count);
        for (var i = 0; i < count; i++)
        {
            index.Add(entries[i].Key, i);
        }
    }

    private record struct Entry(string Key, object? Value);
}
