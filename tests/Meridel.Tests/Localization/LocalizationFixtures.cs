using Engine;
using Meridel.Localization;
using Meridel.Localization.Internal;
using Meridel.Tests.Support;

namespace Meridel.Tests.Localization;

/// <summary>A started core whose configuration holds a "localization" node built by the test, with the
/// "Localization/nbidi" resource, a device language of the test's choice and a recording logger.</summary>
public sealed class LocalizationScope : IDisposable
{
    /// <summary>English, German and Arabic (supported) and Klingon (configured, unsupported), with a few keys.</summary>
    public const string StandardLanguages = """
        "languages": [
          { "name": "English", "translatedName": "English", "cultureInfoName": "en-US" },
          { "name": "German", "translatedName": "Deutsch", "cultureInfoName": "de-DE" },
          { "name": "Arabic", "translatedName": "العربية", "cultureInfoName": "ar-SA", "rightToLeft": true },
          { "name": "Klingon", "translatedName": "tlhIngan", "isSupported": false }
        ],
        "languageTranslationsCollection": {
          "english": { "play": "Play", "score": "Score {0}", "long": "Tap and hold to draw a line across the whole level" },
          "german": { "play": "Spielen", "score": "Punkte {0}" },
          "arabic": { "play": "العب", "score": "النقاط {0}" }
        }
        """;

    private readonly CoreTestScope core;

    /// <summary>Starts the core with <paramref name="localizationMembers"/> as the node's members (none: no node).</summary>
    public LocalizationScope(string? localizationMembers = StandardLanguages, SystemLanguage device = SystemLanguage.English,
        string extraServicesConfig = "", bool withBidiResource = true, bool start = true)
    {
        core = new CoreTestScope();
        BidiConverter.ResetForTests();
        DeviceLanguage.Source = () => device;
        var node = localizationMembers == null ? "" : $", \"localization\": {{ {localizationMembers} }}";
        core.WriteShippedConfig($$"""
            { "servicesFacade": { "initializeCoreAutomatically": true, "servicesConfig": { {{extraServicesConfig}} } },
              "diagnostics": { "throwExceptions": "true" } {{node}} }
            """);
        if (withBidiResource)
        {
            var path = Path.Combine(core.ResourceRoot, "Localization", "nbidi.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, """{ "engine": "fribidi" }""");
        }
        // The default service set includes analytics, which needs its plug-ins on the bridge.
        Firebase.FakePlugins.Register(core.Runtime.Bridge);
        if (start)
        {
            core.AutoStart();
        }
    }

    /// <summary>The underlying core scope.</summary>
    public CoreTestScope Core => core;

    /// <summary>The runtime.</summary>
    public EngineRuntime Runtime => core.Runtime;

    /// <summary>The started service.</summary>
    public LocalizationService Service => (LocalizationService)Meridel.Core.Localization!;

    /// <summary>Every logged text.</summary>
    public IEnumerable<string> Texts => core.BuiltIn.Texts.Select(t => t ?? "");

    /// <inheritdoc />
    public void Dispose()
    {
        DeviceLanguage.Source = null;
        BidiConverter.ResetForTests();
        core.Dispose();
    }
}

/// <summary>Records what a language-change observer is told.</summary>
public sealed class RecordingObserver : ILanguageChangeObserver
{
    /// <summary>"registered", "unregistered" and "changed:" + name entries in order.</summary>
    public List<string> Calls { get; } = [];

    /// <inheritdoc />
    public void OnRegisteredToLanguageChanges() => Calls.Add("registered");

    /// <inheritdoc />
    public void OnUnregisteredFromLanguageChanges() => Calls.Add("unregistered");

    /// <inheritdoc />
    public void OnLanguageChanged(ILanguage language) => Calls.Add("changed:" + language.Name);

    /// <inheritdoc />
    public void OnLanguageChanged(string language) => Calls.Add("changed:" + language);
}

/// <summary>A data service that keeps persistent strings in memory, seeded by the test.</summary>
[RequiredServices]
public sealed class InMemoryDataService : CoreService, IDataService, IPersistentStringProvider
{
    /// <summary>Values by "container/name", shared so a test can seed and read them.</summary>
    public static Dictionary<string, SmartProperty<string>> Stored { get; } = [];

    /// <inheritdoc />
    public string DefaultLocalContainerKey => "local";

    /// <inheritdoc />
    public SmartProperty<string> GetPersistentString(string containerKey, string name, string defaultValue)
    {
        var key = containerKey + "/" + name;
        if (!Stored.TryGetValue(key, out var property))
        {
            property = new SmartProperty<string>(defaultValue);
            Stored[key] = property;
        }
        return property;
    }

    /// <inheritdoc />
    protected override void Initialize()
    {
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
    }
}
