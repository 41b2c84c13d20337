using Meridel;
using Meridel.Localization;

/// <summary>The game's side of the active language: the fallback font that can draw it, and switching at run time.</summary>
public static class GameLanguage
{
    /// <summary>The active language's name, or null before the framework chose one.</summary>
    public static string? Current => Core.Localization?.ActiveLanguage?.Name;

    /// <summary>Makes the framework's fallback font one that draws the active language (the interface's own font
    /// covers Latin scripts only).</summary>
    public static void PrepareFallbackFont()
    {
        if (Core.Localization?.ActiveLanguage is { } language)
        {
            UseFallbackFontFor(language);
        }
    }

    /// <summary>Activates the language named <paramref name="name"/>; every label and localized text follows.</summary>
    public static void Set(string name)
    {
        var service = Core.Localization;
        if (service?.GetLanguage(name) is not { } language)
        {
            return;
        }
        // The fallback font must be right before the labels rebuild, which they do while the language changes.
        UseFallbackFontFor(language);
        service.SetActiveLanguage(language);
    }

    /// <summary>Activates the language after the active one, in configuration order.</summary>
    public static void Next()
    {
        var names = Core.Localization?.GetAllLanguageNames();
        if (names is not { Count: > 0 })
        {
            return;
        }
        var index = names.FindIndex(n => string.Equals(n, Current, StringComparison.OrdinalIgnoreCase));
        Set(names[(index + 1) % names.Count]);
    }

    private static void UseFallbackFontFor(ILanguage language)
    {
        var code = language.CultureInfo.TwoLetterISOLanguageName;
        try
        {
            FontUtility.DefaultFont = Font.FindSystem("sans-serif:bold:lang=" + code, anyOutlineFormat: true);
        }
        catch (FontNotFoundException e)
        {
            Log.WarningFormat("No system font for the language '{0}': {1}", language.Name, e.Message);
        }
    }
}
