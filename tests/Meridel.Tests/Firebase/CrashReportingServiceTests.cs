/*
 * Checks that crash reporting calls reach the plug-in with their arguments intact, and that the
 * core starts the Firebase services in order and refuses to start without a consent service.
 * Forwarding is read from the text records of the fake plug-in, and the startup checks from the
 * core's initializers and logged errors.
 */
using Meridel.Firebase;
using Meridel.Privacy;
using Meridel.Tests.Support;

namespace Meridel.Tests.Firebase;

[Collection(LogStaticsCollection.Name)]
public sealed class CrashReportingServiceTests
{
    /// <summary>
    /// Each row pairs a call with the one record it must leave. The type word in the setCustomKey
    /// records shows which overload ran: 12 must arrive as "int 12", not as text.
    /// </summary>
    public static TheoryData<Action<IFirebaseCrashlyticsService>, string> Calls => new()
    {
        { s => s.SetCustomKey("TestKey", "StringValue"), "setCustomKey(TestKey, string StringValue)" },
        { s => s.SetCustomKey("level", 12), "setCustomKey(level, int 12)" },
        { s => s.SetCustomKey("ratio", 0.25f), "setCustomKey(ratio, float 0.25)" },
        { s => s.SetCustomKey("tablet", false), "setCustomKey(tablet, bool False)" },
        { s => s.LogMessage("level 3 loaded"), "logMessage(level 3 loaded)" },
        { s => s.SetUserId("player-7"), "setUserId(player-7)" },
        { s => s.LogException(new InvalidOperationException("boom")), "logException(boom)" },
        { s => s.SetCrashlyticsCollectionEnabled(true), "setCrashlyticsCollectionEnabled(True)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCall_ForwardedToThePluginWithItsArgumentsUnchanged(Action<IFirebaseCrashlyticsService> call, string expected)
    {
        using var scope = new FirebaseScope(ConsentStatus.Granted);
        scope.Start();
        // Startup with granted consent has already recorded a setCrashlyticsCollectionEnabled
        // call, which would break the single-record comparison.
        scope.Plugins.Crashlytics.Clear();

        call(scope.Crashlytics);

        Assert.Equal([expected], scope.Plugins.Crashlytics);
    }

    [Fact]
    public void Start_OrderFollowsTheDeclarations()
    {
        using var scope = new FirebaseScope();

        scope.Start();

        Assert.Equal(
            [typeof(FakeConsentService), typeof(AndroidFirebaseService), typeof(AndroidFirebaseCrashlyticsService), typeof(AndroidFirebaseRemoteConfigService)],
            Core.ServiceInitializers.Select(i => i.ServiceType));
    }

    [Fact]
    public void Start_WithoutConsentService_BlockedNamingTheMissingService()
    {
        // The slice drops the first registry entry, the fake consent service, which the analytics
        // service requires.
        using var scope = new Support.CoreTestScope(FirebaseScope.Registry[1..]);
        bool? result = null;

        Core.Initialize(r => result = r);

        // A result still null fails here too, so the callback must have run and reported false.
        Assert.False(result);
        Assert.Contains(scope.Errors, e => e.Contains("Services required by 'Meridel.Firebase.AndroidFirebaseService'") &&
                                           e.Contains("Missing required services: Meridel.Privacy.IConsentService"));
    }
}
