using System.Globalization;
using System.Text;

namespace Meridel;

/// <summary>Letter-case conversion and right-to-left checks for shown texts.</summary>
public static partial class TextUtility
{
    /// <summary>Converts <paramref name="item"/> to <paramref name="format"/> with <paramref name="culture"/>
    /// (the current culture when null).</summary>
    public static string ToCase(string item, TextCaseFormat format, CultureInfo? culture = null)
    {
        var textInfo = (culture ?? CultureInfo.CurrentCulture).TextInfo;
        return format switch
        {
            TextCaseFormat.Raw => item,
            TextCaseFormat.UpperCase => textInfo.ToUpper(item),
            TextCaseFormat.LowerCase => textInfo.ToLower(item),
            TextCaseFormat.SentenceCase => ToSentenceCase(item, '.', culture),
            TextCaseFormat.TitleCase => ToTitleCase(item, culture),
            _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Unsupported TextCaseFormat"),
        };
    }

    /// <summary>Lower-cases the text, then upper-cases the first letter of every word, both with the culture's
    /// rules (the current culture when null).</summary>
    public static string ToTitleCase(string item, CultureInfo? culture = null)
    {
        // The given culture decides both steps: title-casing Turkish text with another culture's rules
        // would turn a dotted i into a dotless capital.
        var textInfo = (culture ?? CultureInfo.CurrentCulture).TextInfo;
        return textInfo.ToTitleCase(textInfo.ToLower(item));
    }

    /// <summary>Upper-cases the first letter of every part between delimiters and lower-cases the rest,
    /// keeping each part's leading blanks and a final delimiter.</summary>
    public static string ToSentenceCase(string item, char delimiter = '.', CultureInfo? culture = null)
    {
        if (string.IsNullOrEmpty(item))
        {
            return item;
        }

        var textInfo = (culture ?? CultureInfo.CurrentCulture).TextInfo;
        var text = item.Trim();
        var endsWithDelimiter = text.Length > 0 && text[^1] == delimiter;
        var parts = text.Split(delimiter);
        var partCount = endsWithDelimiter ? parts.Length - 1 : parts.Length;

        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < partCount; i++)
        {
            AppendSentence(builder, parts[i], textInfo);
            if (i < partCount - 1 || endsWithDelimiter)
            {
                builder.Append(delimiter);
            }
        }
        return builder.ToString();
    }

    /// <summary>The text as drawn without wrapping: only the case is applied (the direction is not used).</summary>
    public static string GetNonWrappedVisualStringFromBdiString(
        string text, bool rightToLeft, TextCaseFormat caseFormat, CultureInfo? culture = null) =>
        ToCase(text, caseFormat, culture);

    private static void AppendSentence(StringBuilder builder, string part, TextInfo textInfo)
    {
        var first = 0;
        while (first < part.Length && char.IsWhiteSpace(part[first]))
        {
            first++;
        }
        if (first == part.Length)
        {
            return;
        }

        // A letter outside the basic plane is two units; upper-case it as one.
        var firstLength = char.IsSurrogatePair(part, first) ? 2 : 1;
        builder.Append(part, 0, first);
        builder.Append(textInfo.ToUpper(part.Substring(first, firstLength)));
        builder.Append(textInfo.ToLower(part[(first + firstLength)..]));
    }
}
