namespace Meridel.Localization;

public sealed partial class LocalizationService
{
    // Registration, removal, notification and the stop's copy are serialized by this lock; observers are told while
    // it is held, so they must not register or unregister from inside OnLanguageChanged.
    private readonly object observersLock = new();
    private readonly HashSet<ILanguageChangeObserver> languageChangeObservers = [];

    /// <inheritdoc />
    public void RegisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (observersLock)
        {
            languageChangeObservers.Add(observer);
        }
        observer.OnRegisteredToLanguageChanges();
    }

    /// <inheritdoc />
    public void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        lock (observersLock)
        {
            languageChangeObservers.Remove(observer);
        }
        observer.OnUnregisteredFromLanguageChanges();
    }
}
