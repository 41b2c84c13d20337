using Engine;
using Meridel.Localization.Internal;

namespace Meridel.Localization;

/// <summary>Attaches a <see cref="LocalizedText"/> to a scene object and keeps it in the active language.</summary>
/// <remarks>Lifecycle: <c>Start</c> (subscribes, observes language changes, publishes) → every language change
/// (publishes again) → <c>OnDestroy</c> (stops observing, unsubscribes).</remarks>
public class LocalizedTextComponent : Behaviour, ILanguageChangeObserver
{
    /// <summary>The text this component keeps.</summary>
    public LocalizedText localizedText = new();

    private LocalizedText? subscribed;

    /// <summary>Whether the component observes the localization service's language changes.</summary>
    public bool RegisteredInLocalizationService { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        Initialize();
        MarkDirtyAndPublish();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (RegisteredInLocalizationService && LocalizationRuntime.Service is { } service)
        {
            service.UnregisterILanguageChangeObserver(this);
        }
        if (subscribed != null)
        {
            subscribed.ValueUpdated -= OnTextUpdated;
            subscribed = null;
        }
    }

    /// <summary>Subscribes to the text and observes language changes.</summary>
    protected virtual void Initialize()
    {
        subscribed = localizedText;
        subscribed.ValueUpdated += OnTextUpdated;
        if (LocalizationRuntime.IsApplicationRunning && LocalizationRuntime.Service is { } service)
        {
            service.RegisterILanguageChangeObserver(this);
        }
    }

    /// <summary>Called with the text's new value.</summary>
    protected virtual void OnTextUpdated(string value)
    {
    }

    /// <summary>Recomputes the text and publishes it.</summary>
    protected void MarkDirtyAndPublish()
    {
        localizedText.MarkDirty();
        Publish();
    }

    /// <summary>Publishes the current value.</summary>
    protected virtual void Publish()
    {
    }

    void ILanguageChangeObserver.OnRegisteredToLanguageChanges() => RegisteredInLocalizationService = true;

    void ILanguageChangeObserver.OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    void ILanguageChangeObserver.OnLanguageChanged(ILanguage language) => MarkDirtyAndPublish();

    void ILanguageChangeObserver.OnLanguageChanged(string language) => MarkDirtyAndPublish();
}
