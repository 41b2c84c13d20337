using System.Globalization;

namespace Meridel.Localization;

/// <summary>A read-only view of a configured language.</summary>
public interface ILanguage
{
    /// <summary>The language identifier, a device-language name such as "English".</summary>
    string Name { get; }

    /// <summary>The language's name in itself.</summary>
    string TranslatedName { get; }

    /// <summary>Whether the language is written right to left.</summary>
    bool RightToLeft { get; }

    /// <summary>The culture used for case conversion and formatting.</summary>
    CultureInfo CultureInfo { get; }
}
