/*
 * Finds configured languages by name and switches the active one. The string and enum overloads of
 * SetActiveLanguage resolve a language through GetLanguage and end in the ILanguage overload,
 * which checks it, stores it and then tells the registered observers followed by the
 * LanguageChanged subscribers. The listing methods read from the controller, and those for texts
 * give an empty array when no language is found.
 */
namespace Meridel.Localization;

public sealed partial class LocalizationService
{
    /// <inheritdoc />
    public event Action<ILanguage?>? LanguageChanged;

    /// <inheritdoc />
    public ILanguage? GetLanguage(string languageName)
    {
        // Ignores case, so "english" finds "English". The first match decides: if it is
        // unsupported the result is null, even if a later entry has the same name.
        var language = controller.AllLanguages.FirstOrDefault(l =>
            l != null && string.Equals(l.name, languageName, StringComparison.OrdinalIgnoreCase));
        if (language == null)
        {
            Log.ErrorFormat("There's no language with identifier: '{0}' in the Localization Config Node.", languageName);
            return null;
        }
        if (!language.isSupported)
        {
            Log.WarningFormat("Language `{0}` is in config, but is unsupported.", languageName);
            return null;
        }
        return language;
    }

    /// <inheritdoc />
    public void SetActiveLanguage(SystemLanguage language) => SetActiveLanguage(language.ToString());

    /// <inheritdoc />
    public void SetActiveLanguage(string language) => SetActiveLanguage(GetLanguage(language));

    /// <inheritdoc />
    public void SetActiveLanguage(ILanguage? language)
    {
        if (language == null)
        {
            Exceptions.Throw(new ArgumentException(LanguageToSetIsNull, nameof(language)));
            return;
        }
        // Compares references, not names: setting the same object again notifies nobody, while
        // another object with the same name goes through the whole switch.
        if (ReferenceEquals(language, ActiveLanguage))
        {
            return;
        }

        // Matched by name: an equal language object that is not the configured one is accepted.
        var known = controller.languagesCache.Any(l => string.Equals(l.Name, language.Name, StringComparison.OrdinalIgnoreCase))
                    && controller.AllLanguages.Any(l => string.Equals(l.name, language.Name, StringComparison.OrdinalIgnoreCase));
        if (!known)
        {
            Log.ErrorFormat("Attempting to set language '{0}' but it is not defined in Config", language.Name);
            return;
        }

        // The new language and its saved name are set before anyone is told, so an observer that
        // calls GetString from its callback already gets the new language's text.
        ActiveLanguage = language;
        activeLanguageProperty.Value = language.Name;
        lock (observersLock)
        {
            // A snapshot: an observer that builds a label while it is told (the lock is re-entrant on this thread)
            // must not break the loop over the set it joins.
            foreach (var observer in languageChangeObservers.ToArray())
            {
                observer.OnLanguageChanged(language);
            }
        }
        // Subscribers get the configured object looked up by name, which can differ from the
        // instance passed in and held in ActiveLanguage. They run after the observers and outside
        // the lock.
        LanguageChanged?.Invoke(GetLanguage(language.Name));
    }

    /// <inheritdoc />
    public List<string> GetAllLanguageNames() => controller.languagesCache.Select(l => l.Name).ToList();

    /// <inheritdoc />
    public List<ILanguage> GetAllLanguages() => [.. controller.languagesCache];

    /// <inheritdoc />
    public string[] GetAllLocales(string language) => GetAllStrings(GetLanguage(language));

    /// <inheritdoc />
    public string[] GetAllLocales() => GetAllStrings();

    /// <inheritdoc />
    public string[] GetAllStrings(ILanguage? language) => language == null ? [] : controller.TextsOf(language);

    /// <inheritdoc />
    public string[] GetAllStrings() => GetAllStrings(ActiveLanguage);
}
