namespace Meridel.Localization;

/// <summary>Told by the localization service when it registers or drops the observer and when the language changes.</summary>
public interface ILanguageChangeObserver
{
    /// <summary>The service added this observer.</summary>
    void OnRegisteredToLanguageChanges();

    /// <summary>The service removed this observer.</summary>
    void OnUnregisteredFromLanguageChanges();

    /// <summary>The active language changed to <paramref name="language"/>.</summary>
    void OnLanguageChanged(ILanguage language);

    /// <summary>The active language changed to the language named <paramref name="language"/>.</summary>
    void OnLanguageChanged(string language);
}
