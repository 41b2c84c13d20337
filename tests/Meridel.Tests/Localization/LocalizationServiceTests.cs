/*
 * Checks the localization service in a started core: which language it starts with, how keys are
 * looked up, who is told of a change, which fonts cover a language and how right-to-left text is
 * reordered. Tests that need the service build their own LocalizationScope, because its arguments
 * (configuration, device language, extra services, whether to start) decide what happens at start.
 * Fallbacks and failures often show up just as log lines, so results are checked together with
 * scope.Texts. The last tests cover the translation collection, device codes and culture look-up
 * without a running core.
 */
using Engine;
using Meridel.Localization;
using Meridel.Localization.Internal;
using Meridel.Serialization.Json;
using Meridel.Tests.Support;

namespace Meridel.Tests.Localization;

[Collection(LogStaticsCollection.Name)]
public sealed class LocalizationServiceTests
{
    /// <summary>
    /// Filled in with Replace, not string.Format, which would trip over the JSON braces. French
    /// comes first and the second name varies, so the rows can tell "first supported language" from
    /// "name contains english".
    /// </summary>
    private const string FallbackOnly = """
        "defaultLanguage": "{0}",
        "languages": [
          { "name": "French", "cultureInfoName": "fr-FR" },
          { "name": "{1}", "cultureInfoName": "en-GB" },
          { "name": "Italian", "cultureInfoName": "it-IT" }
        ]
        """;

    [Fact]
    public void Start_FillsTheLocalizationSlotWithTheDeviceLanguage()
    {
        // German is not the first configured language, so a start that ignored the device would be
        // noticed.
        using var scope = new LocalizationScope(device: SystemLanguage.German);

        Assert.Same(Core.Localization, Core.Locale);
        Assert.True(scope.Service.IsInitialized);
        Assert.Equal("German", scope.Service.ActiveLanguage!.Name);
        Assert.Equal("Spielen", scope.Service.GetString("play"));
        Assert.DoesNotContain(scope.Texts, t => t.Contains("Meridel.Localization.LocalizationService was not found"));
        Assert.Contains("Starting localization with language identifier 'German'.", scope.Texts);
    }

    [Theory]
    // The device's Japanese is not configured: the default language when it exists,
    [InlineData("Italian", "EnglishUK", "Italian")]
    // else the first supported language whose name contains "english",
    [InlineData("Spanish", "EnglishUK", "EnglishUK")]
    // else the first supported language.
    [InlineData("Spanish", "British", "French")]
    public void Start_DeviceLanguageNotConfigured_FallsBack(string defaultLanguage, string secondName, string expected)
    {
        var members = FallbackOnly.Replace("{0}", defaultLanguage).Replace("{1}", secondName);
        // Japanese is in none of the configurations, so each row has to fall back. "Spanish" is
        // missing as well, which rules out the default language and leads on to the name search.
        using var scope = new LocalizationScope(members, SystemLanguage.Japanese);

        Assert.Equal(expected, scope.Service.ActiveLanguage!.Name);
        Assert.Contains("There's no language with identifier: 'Japanese' in the Localization Config Node.", scope.Texts);
        Assert.Contains($"Language identifier after fallback: '{expected}'.", scope.Texts);
    }

    [Fact]
    public void Start_StoredUnsupportedLanguage_IsReplacedByTheFallbackAndStored()
    {
        // Stored is static and outlives a scope, so it is emptied before and after. It must be
        // seeded before the scope is built, because the constructor starts the core and the
        // service reads the language then.
        InMemoryDataService.Stored.Clear();
        InMemoryDataService.Stored["local/localeLang"] = new SmartProperty<string>("Klingon");
        using var scope = new LocalizationScope(LocalizationScope.StandardLanguages, SystemLanguage.German,
            "\"dataServiceType\": \"Meridel.Tests.Localization.InMemoryDataService\"");

        // The result is English although the device is German: a stored language takes precedence
        // over the device, and when it proves unsupported the fallback does not return to the
        // device language.
        Assert.Equal("English", scope.Service.ActiveLanguage!.Name);
        Assert.Equal("English", InMemoryDataService.Stored["local/localeLang"].Value);
        Assert.Equal("local", scope.Service.DataContainerKey);
        Assert.Contains("Language `Klingon` is in config, but is unsupported.", scope.Texts);

        // A later change is written to the same entry, so the choice is there for the next start.
        scope.Service.SetActiveLanguage("Arabic");
        Assert.Equal("Arabic", InMemoryDataService.Stored["local/localeLang"].Value);
        InMemoryDataService.Stored.Clear();
    }

    [Theory]
    [InlineData(false, "missing", "missing")]
    [InlineData(true, "missing", "key not found in lang English / missing")]
    [InlineData(false, "", "")]
    [InlineData(true, "", "key is empty")]
    public void GetString_FailedLookUp_ReturnsKeyOrDiagnostic(bool debugInfo, string key, string expected)
    {
        var members = LocalizationScope.StandardLanguages + $", \"returnDebugInfoInLocalizedStrings\": {(debugInfo ? "true" : "false")}";
        using var scope = new LocalizationScope(members);

        // A failed look-up returns false but still fills the out value: with the key itself, or
        // with a diagnostic when debug info is on. GetString returns that same value.
        Assert.False(scope.Service.TryGetString(key, out var value));
        Assert.Equal(expected, value);
        Assert.Equal(expected, scope.Service.GetString(key));
        // The not-found line is expected for "missing" but not for an empty key.
        Assert.Equal(key.Length > 0, scope.Texts.Contains($"Key '{key}' not found in localization data for 'English'"));
    }

    [Fact]
    public void GetString_KeysAreCaseSensitiveAndLanguagesFoundIgnoringCase()
    {
        using var scope = new LocalizationScope();

        Assert.Equal("Spielen", scope.Service.GetString("play", "GERMAN"));
        // "Play" here is the unknown key handed back, not the translation of "play"; both happen
        // to read the same.
        Assert.Equal("Play", scope.Service.GetString("Play"));
        Assert.Equal("Score 7", scope.Service.GetStringFormat("score", "7"));
        // Klingon is configured but marked unsupported, so the look-up yields null as it would for
        // an unknown name.
        Assert.Null(scope.Service.GetLanguage("Klingon"));
        // The cast selects the ILanguage overload, since a bare null would also fit the string
        // one. A null language gives the key back and logs.
        Assert.Equal("play", scope.Service.GetString("play", (ILanguage?)null));
        Assert.Contains("Language passed to 'TryGetString' is null.", scope.Texts);
    }

    [Fact]
    public void SetActiveLanguage_SameObjectDoesNothing_AnotherObjectOfTheSameNameNotifies()
    {
        using var scope = new LocalizationScope();
        var service = scope.Service;
        var observer = new RecordingObserver();
        var raised = new List<string?>();
        service.LanguageChanged += l => raised.Add(l?.Name);
        service.RegisterILanguageChangeObserver(observer);
        // The second registration calls the observer back again but adds no second entry, as the
        // single "changed" call further down shows.
        service.RegisterILanguageChangeObserver(observer);

        service.SetActiveLanguage(service.ActiveLanguage);
        Assert.Equal(["registered", "registered"], observer.Calls);
        Assert.Empty(raised);

        // Same name apart from case, but a different object. The service compares references, so
        // this counts as a change and the twin itself becomes active.
        var twin = new Language { name = "english", cultureInfoName = "en-US" };
        service.SetActiveLanguage(twin);
        Assert.Same(twin, service.ActiveLanguage);
        Assert.Equal(["registered", "registered", "changed:english"], observer.Calls);
        // The event hands over a language named "English", while the observer was told the twin's
        // "english".
        Assert.Equal(["English"], raised);

        // An undefined language passed as an object is logged without an exception; passed by
        // name, as below, it throws ArgumentException.
        service.SetActiveLanguage(new Language { name = "Elvish" });
        Assert.Contains("Attempting to set language 'Elvish' but it is not defined in Config", scope.Texts);
        var error = Assert.Throws<ArgumentException>(() => service.SetActiveLanguage("Elvish"));
        Assert.StartsWith("Language to set is null, or the used language identifier is incorrect", error.Message);

        ((ICoreServiceBase)service).Deinitialize();
        Assert.Equal("unregistered", observer.Calls[^1]);
        // Two registrations still end in one "unregistered" call, because the observer was held
        // once.
        Assert.Equal(1, observer.Calls.Count(c => c == "unregistered"));
    }

    [Fact]
    public void SetActiveLanguage_AnObserverThatRegistersAnotherWhileTold_DoesNotBreakTheNotification()
    {
        using var scope = new LocalizationScope();
        var late = new RecordingObserver();
        // Registers another observer in the middle of the notification round, which would break a
        // plain loop over the live collection.
        var first = new CallbackObserver(() => scope.Service.RegisterILanguageChangeObserver(late));
        var second = new RecordingObserver();
        scope.Service.RegisterILanguageChangeObserver(first);
        scope.Service.RegisterILanguageChangeObserver(second);

        scope.Service.SetActiveLanguage("German");

        Assert.Equal(["registered", "changed:German"], second.Calls);
        // The newcomer is told of its registration but not of the change already under way; the
        // observer after the first one still gets its call.
        Assert.Equal(["registered"], late.Calls);
        scope.Service.SetActiveLanguage("English");
        // Registering again keeps one entry and notifies again.
        Assert.Equal(["registered", "registered", "changed:English"], late.Calls);
    }

    /// <summary>
    /// Runs the callback from either overload, so the test does not depend on which one the service
    /// calls; being registered or unregistered has no effect.
    /// </summary>
    private sealed class CallbackObserver(Action onChanged) : ILanguageChangeObserver
    {
        public void OnRegisteredToLanguageChanges()
        {
        }

        public void OnUnregisteredFromLanguageChanges()
        {
        }

        public void OnLanguageChanged(ILanguage language) => onChanged();

        public void OnLanguageChanged(string language) => onChanged();
    }

    [Fact]
    public void FontSupportsLanguage_SkipsPlaceholdersButChecksDoubledBraces()
    {
        // This font has Arabic letters and digits but no curly braces.
        var arabicFont = Font.FindSystem("Noto Sans Arabic:regular");
        // A precondition: if the font had a brace glyph, the Hebrew check below could not fail for
        // the intended reason.
        Assert.False(arabicFont.HasGlyph('{'));
        // "{0}" and "{1:N0}" are placeholders whose braces are not drawn, so they need no glyphs.
        // Doubled braces are drawn as literal ones. The Hebrew entry uses Arabic letters on
        // purpose of the check, leaving the brace as its one uncovered character.
        const string members = """
            "languages": [ { "name": "Arabic", "cultureInfoName": "ar-SA" }, { "name": "Hebrew", "cultureInfoName": "he-IL" } ],
            "languageTranslationsCollection": {
              "arabic": { "score": "{0} نقاط", "coins": "{1:N0} عملة" },
              "hebrew": { "brace": "{{0}} نقاط" }
            }
            """;
        using var scope = new LocalizationScope(members, SystemLanguage.Arabic);
        var service = scope.Service;

        Assert.True(service.FontSupportsLanguage(arabicFont, service.GetLanguage("Arabic")));
        Assert.False(service.ValidateFont(arabicFont, "Hebrew"));
        Assert.Contains("Unsupported character '{' (123) in text \"{{0}} نقاط\"", scope.Texts);
        // A font that covers the active language is returned unchanged, as the same object.
        Assert.Same(arabicFont, service.ValidateFontForCurrentLanguage(arabicFont));

        var error = Assert.Throws<ArgumentException>(() => service.FontSupportsLanguage(null, service.ActiveLanguage));
        Assert.StartsWith("Font to validate cannot be null", error.Message);
    }

    [Fact]
    public void FontSupportsLanguage_ConfiguredUnsupportedLanguage_IsRefusedWithoutScanning()
    {
        var font = Font.FindSystem();
        // The entry carries the name of whichever system font was found, so it matches on any
        // machine. The German texts use plain Latin letters like the English ones, so the refusal
        // comes from the configuration and not from missing glyphs.
        var members = LocalizationScope.StandardLanguages +
                      $$""", "fontsConfiguration": [ { "fontName": "{{font.Name}}", "unsupportedLanguages": [ "German" ] } ]""";
        using var scope = new LocalizationScope(members);

        Assert.False(scope.Service.ValidateFont(font, "German"));
        Assert.True(scope.Service.ValidateFont(font, "English"));
    }

    [Theory]
    // An Arabic text gets a right-to-left mark (drawn last, as it is first in logical order), is reversed and shaped:
    // seen initial, lam-alef ligature (with its zero-width filler), meem final.
    [InlineData("سلام", "\uFEE1\uFEFC\uFEFF\uFEB3\u200F")]
    // A Latin text only has its right-to-left run reordered; paired brackets are mirrored inside it.
    [InlineData("hello שלום world", "hello םולש world")]
    [InlineData("a (שב) b", "a (בש) b")]
    // Each line is its own paragraph: line breaks stay in place.
    [InlineData("שלום\nabc", "םולש\u200F\nabc")]
    public void ApplyBiDi_ConvertsToVisualOrder(string logical, string visual)
    {
        using var scope = new LocalizationScope();

        // The expected strings are in drawing order, leftmost character first. In the "hello" row
        // the four Hebrew letters swap places while both Latin words and the spaces stay put.
        Assert.Equal(visual, scope.Service.ApplyBiDi(logical));
    }

    [Fact]
    public void ApplyBiDi_WithoutTheLibrary_KeepsLogicalOrderAndLogsOneError()
    {
        using var scope = new LocalizationScope();
        // Simulates a missing native library; the scope's Dispose resets the converter for later
        // tests.
        BidiConverter.Native = _ => throw new DllNotFoundException("libfribidi.so.0: cannot open shared object file");

        // The mark stands in front here, its logical position, whereas converted text carries it
        // at the end.
        Assert.Equal("\u200Fשלום", scope.Service.ApplyBiDi("שלום"));
        // A second conversion also falls back, but the error must still have been logged once.
        Assert.Equal("\u200Fעולם", scope.Service.ApplyBiDi("עולם"));
        Assert.Single(scope.Texts, t => t.StartsWith("Right-to-left text is shown in logical order"));
    }

    [Theory]
    [InlineData(false, "Could not find nbidi asset under Localization/nbidi!")]
    [InlineData(true, "Could not read nbidi data.\n")]
    public void Start_MissingOrUnreadableBidiData_LogsAndContinues(bool present, string expected)
    {
        // The core is not started yet, so the broken file can be put in place before the service
        // looks for it.
        using var scope = new LocalizationScope(withBidiResource: false, start: false);
        if (present)
        {
            var path = Path.Combine(scope.Core.ResourceRoot, "Localization", "nbidi.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{ not json");
        }
        scope.Core.AutoStart();

        Assert.Contains(scope.Texts, t => t.StartsWith(expected));
        Assert.True(scope.Service.IsInitialized);
        Assert.Equal("English", scope.Service.ActiveLanguage!.Name);
    }

    [Fact]
    public void TranslationsCollection_WritesOneChildPerLowerCasedLanguageAndSkipsEmptyNames()
    {
        // Holds an entry with an empty key and a language with an empty name; neither may reach
        // the JSON.
        var collection = new LanguageTranslationsCollection
        {
            languageTranslations =
            [
                new() { languageName = "English", translationKeyValues = [new() { key = "play", value = "Play \"now\"" }, new() { key = "", value = "lost" }] },
                new() { languageName = "", translationKeyValues = [new() { key = "x", value = "y" }] },
                new() { languageName = "ChineseSimplified", translationKeyValues = [new() { key = "play", value = "玩" }] },
            ],
        };

        var json = Json.SerializeToString(collection);

        Assert.Equal("""{"english":{"play":"Play \"now\""},"chinesesimplified":{"play":"玩"}}""", json);
        var read = new LanguageTranslationsCollection();
        read.DeserializeFromPropertyTree(Json.GetPropertyTreeFromJson(json)!);
        // Names come back in lower case, so the original casing is lost in a round trip; the
        // service copes because it finds languages ignoring case.
        Assert.Equal(["english", "chinesesimplified"], read.languageTranslations.Select(l => l.languageName));
        // Single also proves that the pair with the empty key was not written, and the quotes
        // survive escaping and parsing.
        Assert.Equal("Play \"now\"", read.languageTranslations[0].translationKeyValues.Single().value);
    }

    [Theory]
    [InlineData("ar", "SA", SystemLanguage.Arabic)]
    [InlineData("he", "IL", SystemLanguage.Hebrew)]
    [InlineData("zh", "TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", "CN", SystemLanguage.ChineseSimplified)]
    [InlineData("xx", "US", SystemLanguage.Unknown)]
    public void DeviceLanguage_FromTheDevicesCodes(string language, string country, SystemLanguage expected)
    {
        // The country separates the two Chinese scripts, TW for traditional and CN for simplified.
        // An unknown language code gives Unknown, even with a familiar country such as US.
        Assert.Equal(expected, DeviceLanguage.FromCodes(language, country));
    }

    [Theory]
    [InlineData("", "Japanese", "ja-JP")]
    [InlineData("", "Klingon", "")]
    [InlineData("not-a-culture-xx", "English", "")]
    [InlineData("de-AT", "English", "de-AT")]
    public void Language_CultureInfo_ResolvesFromCodeOrTable(string code, string name, string expected)
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // The invariant culture's name is empty, so a fallback to the current culture gives the
        // same result on any machine.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            // A valid code wins over the name: "de-AT" stays although the name is English. An
            // empty code is resolved by name, Japanese to ja-JP. An invalid code does not move on
            // to the name, so that row ends with an empty culture name and not an English one.
            Assert.Equal(expected, new Language { name = name, cultureInfoName = code }.CultureInfo.Name);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
