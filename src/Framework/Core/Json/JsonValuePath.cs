using System.Globalization;
using System.Text;

namespace Meridel.Serialization.Json;

/// <summary>Formats where a value sits in a document: "/"-separated member names and "array[i]" parts.</summary>
internal static class JsonValuePath
{
    /// <summary>The text of <paramref name="path"/>; an entry with no key is an array element.</summary>
    public static string Format(List<(string? Key, int Index)> path)
    {
        var text = new StringBuilder();
        foreach (var (key, index) in path)
        {
            if (text.Length > 0)
            {
                text.Append(PropertyTree.ConfigTreeSeparatorChar);
            }

            if (key is null)
            {
                text.Append(CultureInfo.InvariantCulture, $"array[{index}]");
            }
            else
            {
                text.Append(key);
            }
        }

        return text.ToString();
    }
}
