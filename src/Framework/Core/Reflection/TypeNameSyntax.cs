namespace Meridel;

/// <summary>
/// A type name taken apart: the bare name, its generic arguments, its array or pointer suffixes and its library
/// name ("Box`1[[Item, Game]][], Game").
/// </summary>
internal sealed class TypeNameSyntax
{
    private TypeNameSyntax(string name)
    {
        Name = name;
    }

    /// <summary>The bare name with its arity suffix ("Meridel.Box`1").</summary>
    public string Name { get; }

    /// <summary>Generic arguments, in order.</summary>
    public List<TypeNameSyntax> Arguments { get; } = [];

    /// <summary>Suffixes applied after the generic arguments, in order ("[]", "[,]", "*", "&amp;").</summary>
    public List<string> Suffixes { get; } = [];

    /// <summary>The library-module qualification, or null.</summary>
    public string? Assembly { get; private set; }

    /// <summary>Parses <paramref name="text"/>; null when it is not a well-formed type name.</summary>
    public static TypeNameSyntax? Parse(string text)
    {
        var index = 0;
        var parsed = ParseName(text, ref index, allowAssembly: true, closer: '\0');
        return parsed is not null && index == text.Length ? parsed : null;
    }

    /// <summary>Whether <paramref name="text"/> is a bare name that <see cref="Parse"/> would give back unchanged,
    /// with no generic arguments, suffixes or library.</summary>
    public static bool IsPlain(string text)
    {
        if (text.Length == 0 || char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1]))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is '[' or ']' or ',' or '*' or '&' or '\\')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The name with its library qualification removed at the outermost level.</summary>
    public static string StripAssembly(string text)
    {
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '\\':
                    i++;
                    break;
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return text[..i].TrimEnd();
            }
        }

        return text;
    }

    private static TypeNameSyntax? ParseName(string text, ref int i, bool allowAssembly, char closer)
    {
        var start = i;
        while (i < text.Length && text[i] is not ('[' or ']' or ',' or '*' or '&'))
        {
            i += text[i] == '\\' ? 2 : 1;
        }

        var name = text[start..Math.Min(i, text.Length)].Trim();
        if (name.Length == 0)
        {
            return null;
        }

        var result = new TypeNameSyntax(name);
        if (i < text.Length && text[i] == '[' && !IsSuffixAt(text, i) && !ParseArguments(text, ref i, result))
        {
            return null;
        }

        while (i < text.Length && (text[i] is '*' or '&' || (text[i] == '[' && IsSuffixAt(text, i))))
        {
            var suffixStart = i;
            if (text[i] == '[')
            {
                i = text.IndexOf(']', i);
                if (i < 0)
                {
                    return null;
                }
            }

            i++;
            result.Suffixes.Add(text[suffixStart..i]);
        }

        if (allowAssembly && i < text.Length && text[i] == ',')
        {
            var end = closer == '\0' ? text.Length : text.IndexOf(closer, i);
            if (end < 0)
            {
                return null;
            }

            result.Assembly = text[(i + 1)..end].Trim();
            i = end;
        }

        return result;
    }

    private static bool ParseArguments(string text, ref int i, TypeNameSyntax result)
    {
        i++;
        while (true)
        {
            TypeNameSyntax? argument;
            if (i < text.Length && text[i] == '[')
            {
                i++;
                argument = ParseName(text, ref i, allowAssembly: true, closer: ']');
                if (argument is null || i >= text.Length || text[i] != ']')
                {
                    return false;
                }

                i++;
            }
            else
            {
                argument = ParseName(text, ref i, allowAssembly: false, closer: ']');
                if (argument is null)
                {
                    return false;
                }
            }

            result.Arguments.Add(argument);
            if (i >= text.Length)
            {
                return false;
            }

            if (text[i] == ']')
            {
                i++;
                return true;
            }

            if (text[i] != ',')
            {
                return false;
            }

            i++;
        }
    }

    // "[]", "[,]", "[*]" are array suffixes; anything else after "[" opens generic arguments.
    private static bool IsSuffixAt(string text, int i) =>
        i + 1 < text.Length && text[i + 1] is ']' or ',' or '*';
}
