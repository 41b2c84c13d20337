/*
 * Re-indents JSON text in one pass over its characters, without parsing or validating it. The loop
 * carries two pieces of state, the nesting level and whether it is inside a string. Outside
 * strings it drops the existing whitespace and lets brackets, commas and colons decide the layout,
 * with SkipWhitespace looking ahead for empty containers and NewLine writing each break.
 */
using System.Text;

namespace Meridel.Serialization.Json;

public static partial class JsonUtility
{
    private const string Indent = "    ";

    /// <summary>
    /// <paramref name="json"/> re-indented: one member or element per line, four spaces per level, empty objects and
    /// arrays kept as "{}" and "[]". Text inside strings is left untouched; malformed text is re-indented as far as it goes.
    /// </summary>
    public static string PrettyPrintJson(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return json ?? string.Empty;
        }

        var builder = new StringBuilder(json.Length * 2);
        var level = 0;
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                builder.Append(c);
                // The character after a backslash is copied with it, so an escaped quote does not
                // end the string.
                if (c == '\\' && i + 1 < json.Length)
                {
                    builder.Append(json[++i]);
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            switch (c)
            {
                case '"':
                    inString = true;
                    builder.Append(c);
                    break;
                case '{' or '[':
                    var next = SkipWhitespace(json, i + 1);
                    if (next < json.Length && json[next] == (c == '{' ? '}' : ']'))
                    {
                        builder.Append(c).Append(json[next]);
                        // Moves to the closing bracket, which the loop's increment then passes;
                        // handling it again would lower a level that was never raised.
                        i = next;
                        break;
                    }

                    builder.Append(c);
                    NewLine(builder, ++level);
                    break;
                case '}' or ']':
                    // Surplus closing brackets stay at level 0. Lowering before the break aligns
                    // the bracket with the line that opened it.
                    level = Math.Max(0, level - 1);
                    NewLine(builder, level);
                    builder.Append(c);
                    break;
                case ',':
                    builder.Append(c);
                    NewLine(builder, level);
                    break;
                case ':':
                    builder.Append(": ");
                    break;
                case ' ' or '\t' or '\n' or '\r':
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }

        return builder.ToString();
    }

    private static int SkipWhitespace(string json, int i)
    {
        // The alternatives form one pattern, so the bounds check guards all four; the result is
        // json.Length when only whitespace remains.
        while (i < json.Length && json[i] is ' ' or '\t' or '\n' or '\r')
        {
            i++;
        }

        return i;
    }

    private static void NewLine(StringBuilder builder, int level)
    {
        builder.Append('\n');
        for (var i = 0; i < level; i++)
        {
            builder.Append(Indent);
        }
    }
}
