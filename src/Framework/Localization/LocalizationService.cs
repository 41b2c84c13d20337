using Engine;
using Meridel.Localization.Internal;
using Meridel.Serialization.Json;

namespace Meridel.Localization;

/// <summary>Languages and translated strings: chooses the active language at start, keeps the user's choice, looks
/// texts up by key, tells observers about language changes, checks fonts and converts right-to-left text.</summary>
/// <remarks>Lifecycle: created by the core → <c>Initialize</c> (bidirectional data, configuration, initial language)
/// → initialized → <c>Deinitialize</c> (every observer unregistered; the active language stays set).</remarks>
public sealed partial class LocalizationService : AsyncCoreService, ILocalizationService
{
    /// <summary>The shipped resource of bidirectional-text tables.</summary>
    public const string BidiResourceName = "Localization/nbidi";

    /// <summary>The persistent property holding the active language's name.</summary>
    public const string ActiveLanguagePropertyName = "localeLang";

    private const string LanguageToSetIsNull =
        "Language to set is null, or the used language identifier is incorrect and the language is not defined in Config";

    private readonly LocalizationConfigNodeController controller = new();
    private SmartProperty<string> activeLanguageProperty = new();
    private string? dataContainerKey;

    /// <summary>The configuration node the service was started with.</summary>
    public LocalizationConfigNode? ConfigNode => controller.configNode;

    /// <inheritdoc />
    public ILanguage? ActiveLanguage { get; private set; }

    /// <summary>The key of the data container holding the active language, when a data service keeps it.</summary>
    public string? DataContainerKey => dataContainerKey;

    /// <inheritdoc />
    protected override void Initialize(Action<bool> callback)
    {
        LoadBidiData();
        controller.Load(Core.Config);
        var node = controller.configNode;
        if (node is { languages.Count: > 0 })
        {
            StartWithInitialLanguage(node);
        }
        callback(true);
    }

    /// <inheritdoc />
    protected override void Deinitialize(Action callback)
    {
        ILanguageChangeObserver[] observers;
        lock (observersLock)
        {
            observers = [.. languageChangeObservers];
        }
        foreach (var observer in observers)
        {
            UnregisterILanguageChangeObserver(observer);
        }
        callback();
    }

    private void StartWithInitialLanguage(LocalizationConfigNode node)
    {
        var initial = node.forceDefaultLanguage ? node.defaultLanguage : DeviceLanguage.Current.ToString();
        Log.InfoFormat("Resolved initial language identifier: '{0}'.", initial);

        if (Core.GetService<IDataService>() is IPersistentStringProvider data)
        {
            dataContainerKey = data.DefaultLocalContainerKey;
            activeLanguageProperty = data.GetPersistentString(dataContainerKey, ActiveLanguagePropertyName, initial);
        }
        else
        {
            activeLanguageProperty = new SmartProperty<string>(initial);
        }
        Log.InfoFormat("Language identifier after save: '{0}'.", activeLanguageProperty.Value);

        if (GetLanguage(activeLanguageProperty.Value ?? string.Empty) == null)
        {
            activeLanguageProperty.Value = FallbackLanguageName(node);
            Log.InfoFormat("Language identifier after fallback: '{0}'.", activeLanguageProperty.Value);
        }

        var identifier = activeLanguageProperty.Value;
        Log.InfoFormat("Starting localization with language identifier '{0}'.", identifier);
        if (identifier != null && GetLanguage(identifier) is { } language)
        {
            SetActiveLanguage(language);
        }
        else
        {
            Log.Error(LanguageToSetIsNull);
        }
    }

    // The default language, else the first supported one whose name contains "english", else the first supported one.
    private string? FallbackLanguageName(LocalizationConfigNode node)
    {
        if (GetLanguage(node.defaultLanguage ?? string.Empty) != null)
        {
            return node.defaultLanguage;
        }
        var supported = controller.languagesCache;
        return supported.FirstOrDefault(l => l.Name.ToLowerInvariant().Contains("english"))?.Name
               ?? supported.FirstOrDefault()?.Name;
    }

    private void LoadBidiData()
    {
        var runtime = Core.Runtime ?? EngineRuntime.Current;
        if (runtime == null || !runtime.Resources.TryLoadText(BidiResourceName, out var text))
        {
            Log.Error("Could not find nbidi asset under Localization/nbidi!");
            return;
        }
        try
        {
            // The library carries its own tables; the resource is only checked to be readable data.
            if (Json.GetPropertyTreeFromJson(text) == null)
            {
                throw new InvalidJsonFormatException("The data is not a JSON object.");
            }
        }
        catch (InvalidJsonFormatException e)
        {
            Log.Error("Could not read nbidi data.\n" + e.Message);
        }
    }
}
