/*
 * Runs the analytics service against fake plug-ins that record each call as text, and compares
 * those records with what consent changes, logged events and user calls should produce. Each test
 * creates a FirebaseScope with the analytics consent to start from, starts the core, and usually
 * clears the startup calls before acting. Consent reaches both the analytics and the crash
 * plug-in, so those tests read both records. The core and the fake consent statuses are static, so
 * the scope has to be disposed before another one is created.
 */
using Engine;
using Meridel.Firebase;
using Meridel.Privacy;
using Meridel.Tests.Support;

namespace Meridel.Tests.Firebase;

[Collection(LogStaticsCollection.Name)]
public sealed class AnalyticsServiceTests
{
    [Theory]
    [InlineData(ConsentStatus.Granted, "setConsent(True)", "setCrashlyticsCollectionEnabled(True)")]
    [InlineData(ConsentStatus.Denied, "setConsent(False)", "setCrashlyticsCollectionEnabled(False)")]
    [InlineData(ConsentStatus.Unknown, null, null)]
    public void Initialize_TakesThePluginAndAppliesAnAnsweredConsentAtOnce(ConsentStatus status, string? analytics, string? crashes)
    {
        using var scope = new FirebaseScope(status);

        scope.Start();

        // These three calls come in this order whatever the consent is; an answered consent adds
        // setConsent after them, while Unknown adds nothing.
        string[] expected = ["getInstance()", "setEngineProxyListener(" + AndroidFirebaseNativeProxy.ListenerInterface + ")", "getAppInstanceId()"];
        Assert.Equal(analytics is null ? expected : [.. expected, analytics], scope.Plugins.Analytics);
        Assert.Equal(crashes is null ? [] : [crashes], scope.Plugins.Crashlytics);
        // Only a consent still to be answered is followed.
        Assert.Equal(status == ConsentStatus.Unknown ? 2 : 0, scope.Consent.SubscriberCount);
    }

    /// <summary>
    /// Each row holds the changes to raise and the switches expected from them. Only Granted or
    /// Denied for Analytics itself counts: other types are ignored, and so is Analytics going to
    /// Unknown. In the last row All is ignored too, so two changes give a single "True".
    /// </summary>
    public static TheoryData<(ConsentType, ConsentStatus)[], string[]> ConsentChanges => new()
    {
        { [(ConsentType.Analytics, ConsentStatus.Granted)], ["True"] },
        { [(ConsentType.Analytics, ConsentStatus.Denied)], ["False"] },
        { [(ConsentType.Analytics, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Denied)], ["True", "False"] },
        { [(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Profiling, ConsentStatus.Denied)], [] },
        { [(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied), (ConsentType.Analytics, ConsentStatus.Unknown)], [] },
        { [(ConsentType.All, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted)], ["True"] },
    };

    [Theory]
    [MemberData(nameof(ConsentChanges))]
    public void ConsentUnknownAtStart_LaterAnalyticsAnswersSwitchCollectionOfBothServices(
        (ConsentType, ConsentStatus)[] changes, string[] switches)
    {
        using var scope = new FirebaseScope();
        scope.Start();
        // Starting has already recorded three calls, which would otherwise precede the consent
        // calls compared below.
        scope.Plugins.Analytics.Clear();

        foreach ((ConsentType type, ConsentStatus status) in changes)
            scope.Consent.Change(type, status);

        Assert.Equal(switches.Select(s => $"setConsent({s})"), scope.Plugins.Analytics);
        Assert.Equal(switches.Select(s => $"setCrashlyticsCollectionEnabled({s})"), scope.Plugins.Crashlytics);
    }

    [Fact]
    public void LogEvent_Parameters_ConvertedByTypeAndUnsupportedOnesLeftOut()
    {
        using var scope = new FirebaseScope(ConsentStatus.Granted);
        scope.Start();
        scope.Plugins.Analytics.Clear();
        // Taken after the start, so the comparison at the end covers just the handles this one
        // event opens, such as the one for its bundle.
        int handles = scope.Core.Runtime.Bridge.LiveHandleCount;

        // Ten entries go in and six come out. The short, the decimal, the date and the null have
        // no matching put and are dropped without an error, while the rest keep their order.
        scope.Analytics.LogEvent("level_end", new Dictionary<string, object>
        {
            ["won"] = true,
            ["level"] = 3,
            ["ms"] = 12_000_000_000L,
            ["ratio"] = 0.5f,
            ["score"] = 2.25d,
            ["result"] = "win",
            ["short"] = (short)7,
            ["price"] = 1.5m,
            ["when"] = DateTime.UnixEpoch,
            ["nothing"] = null!,
        });

        Assert.Equal(
            ["logEvent(level_end, putBoolean(won, True) putInt(level, 3) putLong(ms, 12000000000) putFloat(ratio, 0.5) " +
             "putDouble(score, 2.25) putString(result, win))"],
            scope.Plugins.Analytics);
        Assert.Equal(handles, scope.Core.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void LogEvent_ParametersOfAnyMapKindAndNone_SendsTheMatchingCall()
    {
        using var scope = new FirebaseScope(ConsentStatus.Granted);
        scope.Start();
        scope.Plugins.Analytics.Clear();

        scope.Analytics.LogEvent("plain");
        // "a" sorts first but holds a short, so it is dropped and only putInt(b, 2) remains.
        scope.Analytics.LogEvent("sorted", new SortedDictionary<string, object> { ["b"] = 2, ["a"] = (short)1 });
        // An empty map still takes the call with a bundle, recorded as "logEvent(empty, )", unlike
        // the call without parameters above.
        scope.Analytics.LogEvent("empty", new Dictionary<string, object>());

        Assert.Equal(["logEvent(plain)", "logEvent(sorted, putInt(b, 2))", "logEvent(empty, )"], scope.Plugins.Analytics);
    }

    [Fact]
    public void LogEventOnce_SendsOncePerInstallation_AcrossRestarts()
    {
        using var scope = new FirebaseScope(ConsentStatus.Granted);
        var preferences = new MemoryPreferences();
        // The same store serves both runs, so the mark written in the first run is still there
        // after the restart.
        scope.Core.Runtime.Preferences = preferences;
        scope.Start();
        scope.Plugins.Analytics.Clear();

        scope.Analytics.LogEventOnce("no_tablet");
        scope.Analytics.LogEventOnce("no_tablet");
        Core.ShutDown(clearServiceInstances: true);
        scope.Start();
        // This third "no_tablet" is stopped by the stored mark, while the new name below passes,
        // so four calls give two events.
        scope.Analytics.LogEventOnce("no_tablet");
        scope.Analytics.LogEventOnce("ad_revenue_over_1");

        // The second start records its own startup calls again, so only the event calls are
        // compared.
        Assert.Equal(["logEvent(no_tablet)", "logEvent(ad_revenue_over_1)"], scope.Plugins.Analytics.Where(c => c.StartsWith("logEvent")));
        Assert.Equal(1, preferences.GetInt("event_no_tablet_tracked"));
    }

    [Fact]
    public void LogEventOnce_PreferenceAlreadySet_SendsNothing()
    {
        using var scope = new FirebaseScope(ConsentStatus.Granted);
        // The service itself writes 1, as the restart test shows; 5 makes sure that a different
        // stored number also counts as already tracked.
        scope.Core.Runtime.Preferences.SetInt("event_first_open_tracked", 5);
        scope.Start();
        scope.Plugins.Analytics.Clear();

        scope.Analytics.LogEventOnce("first_open");

        Assert.Empty(scope.Plugins.Analytics);
    }

    [Fact]
    public void UserCalls_ForwardedWithTheirArguments()
    {
        using var scope = new FirebaseScope(ConsentStatus.Granted);
        scope.Start();
        scope.Plugins.Analytics.Clear();

        scope.Analytics.SetUserId("player-7");
        scope.Analytics.SetUserPropertyString("ad_network", "organic");
        scope.Analytics.SetConsent(false);

        Assert.Equal(["setUserId(player-7)", "setUserProperty(ad_network, organic)", "setConsent(False)"], scope.Plugins.Analytics);
    }

    [Fact]
    public void AppInstanceIdReceived_SetsTheRegisteredServicesIdentifier()
    {
        using var scope = new FirebaseScope();
        scope.Start();
        // The fake answers getAppInstanceId with null, and the property still reads as empty text
        // until the listener delivers an identifier.
        Assert.Equal("", scope.Analytics.AppInstanceId);

        scope.Plugins.AnalyticsListener!.Invoke("AppInstanceIdReceived", ["f00d"]);

        Assert.Equal("f00d", scope.Analytics.AppInstanceId);
    }

    [Fact]
    public void Deinitialize_StopsFollowingConsentAndReleasesThePlugin()
    {
        using var scope = new FirebaseScope();
        // Counted before the start, so every handle taken while starting must be gone again after
        // the shutdown.
        int before = scope.Core.Runtime.Bridge.LiveHandleCount;
        scope.Start();
        // Fetched while the core is running, because the scope looks the service up in the core on
        // each access.
        FakeConsentService consent = scope.Consent;
        scope.Plugins.Analytics.Clear();

        Core.ShutDown(clearServiceInstances: false);
        // With consent still unknown at the start the service was subscribed, so this change would
        // reach both plug-ins if a handler had been left behind.
        consent.Change(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Empty(scope.Plugins.Analytics);
        Assert.Empty(scope.Plugins.Crashlytics);
        Assert.Equal(0, consent.SubscriberCount);
        Assert.Equal(before, scope.Core.Runtime.Bridge.LiveHandleCount);
    }

    [Fact]
    public void LogEvent_BeforeInitialize_ReportedAsMisuse()
    {
        using var scope = new FirebaseScope();
        // Built by hand and never initialized; the scope is not started either, so the empty
        // record shows the call was refused before reaching the plug-in.
        var service = new AndroidFirebaseService();

        var error = Assert.Throws<InvalidOperationException>(() => service.LogEvent("early"));

        Assert.Contains("not initialized", error.Message);
        Assert.Empty(scope.Plugins.Analytics);
    }
}
