/*
 * Checks where a parameter look-up gets its answer: a non-empty remote value wins, then the text
 * of the local property list, then an empty string. Each test goes through StartFacade, which
 * writes the resource, adds the facade, publishes it as the static instance and loads the local
 * configuration, in that order. Remote values are set on the kit scope's remote configuration
 * after that. The look-ups are static, so their answers depend on the current instance and on the
 * services held by the kit.
 */
using System.Globalization;
using System.Text;
using Corvane.HyperCasual;
using Engine;
using Meridel.FilteredLogger;
using Orvex.Tests.Support;
using Facade = Corvane.HyperCasual.Orvex;

namespace Orvex.Tests.Configuration;

/// <summary>
/// The facade keeps its instance in static state. xUnit runs the tests of one collection one after
/// another, so no two of them replace that instance at the same time.
/// </summary>
[Collection(nameof(KitStatics))]
public sealed class ParameterLookupTests : IDisposable
{
    /// <summary>
    /// The entries mix text, real, integer and boolean values so that the conversion of each kind
    /// to parameter text can be checked.
    /// </summary>
    private const string LocalXml = """
        <plist version="1.0"><dict>
          <key>QuaspInterstitialInterval</key><string>3</string>
          <key>TESTER_GUI_ON</key><string>FALSE</string>
          <key>deeplink_wait_time</key><real>2.5</real>
          <key>QuaspRewardedInterval</key><integer>4</integer>
          <key>wait_for_deeplink</key><true/>
        </dict></plist>
        """;

    /// <summary>
    /// xUnit creates a new object of this class for each test case, so each case starts with its
    /// own kit and Dispose ends it.
    /// </summary>
    private readonly KitScope kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// With null no resource is written here: either the configuration is missing, or the test has
    /// already written its own bytes under the same name.
    /// </summary>
    private Facade StartFacade(string? xml = LocalXml)
    {
        if (xml is not null)
            kit.WriteResource("Android/AndroidConfiguration.plist", Encoding.UTF8.GetBytes(xml));
        Facade orvex = kit.Add<Facade>("Orvex");
        Facade.instance = orvex;
        orvex.LoadLocalConfiguration();
        return orvex;
    }

    [Theory]
    [InlineData(null, "3")] // remote configuration not loaded
    [InlineData("", "3")] // loaded, but the key's value is empty
    [InlineData("5", "5")]
    [InlineData(" ", " ")] // white space is a value
    public void GetParameter_PrefersANonEmptyRemoteValue_ElseTheLocalOne(string? remote, string expected)
    {
        StartFacade();
        // This unrelated entry is set in every case. With a null remote value the remote
        // configuration therefore holds an entry, but not the key looked up, and the local "3" is
        // expected.
        kit.Remote.Set("other", "x");
        if (remote is not null)
            kit.Remote.Set("QuaspInterstitialInterval", remote);

        Assert.Equal(expected, Facade.GetParameter("QuaspInterstitialInterval"));
    }

    [Fact]
    public void GetRemoteParameter_WithoutAServiceOrLoadedValues_IsEmpty()
    {
        StartFacade();
#pragma warning disable CS0618 // the deprecated look-up is what is tested
        // The local list holds "3" for this key, so an empty answer shows that the remote look-up
        // does not fall back to it.
        Assert.Equal("", Facade.GetRemoteParameter("QuaspInterstitialInterval"));
        kit.Remote.Set("QuaspInterstitialInterval", "7");
        Assert.Equal("7", Facade.GetRemoteParameter("QuaspInterstitialInterval"));
        kit.Core.Services.Remove(kit.Remote);
        Assert.Equal("", Facade.GetRemoteParameter("QuaspInterstitialInterval"));
#pragma warning restore CS0618
        // With the remote service gone, the general look-up still finds the local value.
        Assert.Equal("3", Facade.GetParameter("QuaspInterstitialInterval"));
    }

    [Fact]
    public void GetRemoteParameter_CarriesTheDeprecationMessage()
    {
        var obsolete = typeof(Facade).GetMethod(nameof(Facade.GetRemoteParameter))!
            .GetCustomAttributes(typeof(ObsoleteAttribute), false).Cast<ObsoleteAttribute>().Single();

        Assert.Equal("Orvex.GetRemoteParameter is deprecated. Use Meridel.Firebase.IFirebaseRemoteConfigService.RemoteConfig instead.",
            obsolete.Message);
    }

    [Fact]
    public void RemoteText_IsPassedOnUnchanged_SoLowerCaseTrueIsNotTRUE()
    {
        StartFacade();
        // The local list has "FALSE" for this key. The remote text replaces it with its case kept,
        // so code that compares with "TRUE" does not match "true".
        kit.Remote.Set("TESTER_GUI_ON", "true");

        Assert.Equal("true", Facade.GetParameter("TESTER_GUI_ON"));
        Assert.NotEqual("TRUE", Facade.GetParameter("TESTER_GUI_ON"));
    }

    [Fact]
    public void LocalLookUp_BeforeTheFacadeAndAfterItWasDestroyed_IsEmpty()
    {
        Assert.Equal("", Facade.GetLocalParameter("QuaspInterstitialInterval"));

        Facade orvex = StartFacade();
        Assert.Equal("3", Facade.GetLocalParameter("QuaspInterstitialInterval"));

        // A frame runs between the destroy call and the checks, so they do not rely on the
        // destruction taking effect at once.
        SceneObject.Destroy(orvex.SceneObject);
        kit.Tick();

        Assert.True(Facade.wasDestroyed);
        Assert.Equal("", Facade.GetLocalParameter("QuaspInterstitialInterval"));
        Assert.Equal("", Facade.GetParameter("QuaspInterstitialInterval"));
    }

    [Fact]
    public void LocalValues_ReadAsInvariantText_WhateverTheCulture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // German writes 2.5 as "2,5", so a conversion that followed the current culture would fail
        // the first check below. The old culture is put back in the finally block even if a check
        // fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            StartFacade();

            Assert.Equal("2.5", Facade.GetLocalParameter("deeplink_wait_time"));
            Assert.Equal("4", Facade.GetLocalParameter("QuaspRewardedInterval"));
            // A boolean element becomes "True", which differs in case from the "TRUE" used in text
            // entries.
            Assert.Equal("True", Facade.GetLocalParameter("wait_for_deeplink"));
            Assert.Equal("", Facade.GetLocalParameter("absent"));
            Assert.Equal("", Facade.GetLocalParameter(null!));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(null)] // no resource at all
    [InlineData("<plist><array><string>3</string></array></plist>")]
    [InlineData("<plist><string>QuaspInterstitialInterval</string></plist>")]
    [InlineData("not a property list")]
    public void MissingOrNonDictionaryConfiguration_LeavesEveryLocalParameterEmpty(string? xml)
    {
        // The log must be recording before the facade starts, because the warning is written while
        // the configuration loads. Assert.Single then allows exactly one line, so a second warning
        // would fail too.
        using var log = new RecordedLog();
        Facade orvex = StartFacade(xml);

        var warning = Assert.Single(log.Lines);
        Assert.Equal(Severity.Warning, warning.Severity);
        Assert.StartsWith("Orvex :: The local configuration 'Android/AndroidConfiguration' ", warning.Text);
        kit.Remote.Set("QuaspInterstitialInterval", "5");

        // A configuration that cannot be used leaves the field null, not an empty dictionary.
        // Local look-ups then answer with an empty string, while remote values still get through.
        Assert.Null(orvex.configuration);
        Assert.Equal("", Facade.GetLocalParameter("QuaspInterstitialInterval"));
        Assert.Equal("5", Facade.GetParameter("QuaspInterstitialInterval"));
    }

    [Fact]
    public void BinaryConfigurationResource_IsReadLikeTheXmlOne()
    {
        // The binary bytes go under the same resource name as the XML, so the format has to be
        // told from the content. They are written before the start, and the null argument keeps
        // StartFacade from overwriting them.
        kit.WriteResource("Android/AndroidConfiguration.plist", BinaryPlistWriter.Write(new Dictionary<string, object>
        {
            ["QuaspInterstitialInterval"] = "3",
            ["deeplink_wait_time"] = 2.5,
        }));
        StartFacade(xml: null);

        Assert.Equal("3", Facade.GetLocalParameter("QuaspInterstitialInterval"));
        Assert.Equal("2.5", Facade.GetLocalParameter("deeplink_wait_time"));
    }
}
