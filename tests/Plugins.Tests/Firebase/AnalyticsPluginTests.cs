using Engine;
using Plugins.Firebase;

namespace Plugins.Tests.Firebase;

public sealed class AnalyticsPluginTests
{
    /// <summary>
    /// Each put names its Java method explicitly, because the method chosen decides the type stored
    /// with the value. The bundle is released when the method returns, after the event has been
    /// logged.
    /// </summary>
    private static void LogWithBundle(StandInScope scope, string name, params (string Method, string Key, object Value)[] puts)
    {
        using var analytics = new JavaClass(scope.Bridge, AnalyticsPlugin.JavaClass);
        using var bundle = new JavaObject(scope.Bridge, AndroidBundle.JavaClass);
        foreach ((string method, string key, object value) in puts)
            bundle.Call(method, key, value);
        analytics.CallStatic("logEvent", name, bundle);
    }

    private static void Static(StandInScope scope, string method, params object[] args)
    {
        using var analytics = new JavaClass(scope.Bridge, AnalyticsPlugin.JavaClass);
        analytics.CallStatic(method, args);
    }

    /// <summary>
    /// Flushes first, since events still waiting for the next batch would be missing from the file.
    /// The caller disposes the report.
    /// </summary>
    private static AnalyticsReport Report(StandInScope scope)
    {
        AnalyticsPlugin plugin = AnalyticsPlugin.Of(scope.Runtime)!;
        plugin.Flush();
        return new AnalyticsReport(plugin.DatabasePath);
    }

    [Fact]
    public void Consent_OnlyEventsAndPropertiesLoggedWhileGrantedAreRecorded()
    {
        using var scope = new StandInScope();

        // The same property is set before, during and after consent, so a leak on either side
        // would show as "early" or "late" in place of "organic".
        Static(scope, "logEvent", "before_consent");
        Static(scope, "setUserProperty", "ad_network", "early");
        Static(scope, "setConsent", true);
        Static(scope, "logEvent", "granted");
        Static(scope, "setUserProperty", "ad_network", "organic");
        Static(scope, "setConsent", false);
        Static(scope, "logEvent", "withdrawn");
        Static(scope, "setUserProperty", "ad_network", "late");

        using AnalyticsReport report = Report(scope);
        Assert.Equal(["granted"], report.AllEvents().Select(e => e.Name));
        Assert.Equal(new Dictionary<string, string?> { ["ad_network"] = "organic" }, report.UserProperties());
    }

    [Fact]
    public void LogEvent_TypedParametersAndUserId_StoredAsLogged()
    {
        using var scope = new StandInScope();
        Static(scope, "setConsent", true);
        Static(scope, "setUserId", "player-7");

        // The key "attemp" is put twice: the second value, 2, replaces the first, yet the key
        // keeps its place after "result". The value of "ms" is beyond the int range of about 2.1
        // billion, so it shows that longs are not cut short.
        LogWithBundle(scope, "level_end",
            ("putString", "result", "win"), ("putInt", "attemp", 1), ("putLong", "ms", 12_000_000_000L),
            ("putBoolean", "new_highscore", true), ("putFloat", "ratio", 0.25f), ("putDouble", "score", 2.5d),
            ("putInt", "attemp", 2));

        using AnalyticsReport report = Report(scope);
        RecordedEvent recorded = Assert.Single(report.AllEvents());
        Assert.Equal("player-7", recorded.UserId);
        Assert.Equal(1, recorded.Session);
        Assert.InRange(recorded.TimeMs, DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Equal(
            [
                new("result", "string", "\"win\""), new("attemp", "int", "2"), new("ms", "long", "12000000000"),
                new("new_highscore", "bool", "true"), new("ratio", "float", "0.25"), new("score", "double", "2.5"),
            ],
            recorded.Parameters);
    }

    [Fact]
    public void Bundle_PutOfAWrongType_RefusedLikeAJavaSignature()
    {
        using var scope = new StandInScope();
        using var bundle = new JavaObject(scope.Bridge, AndroidBundle.JavaClass);

        // The value 3 would fit an int, but it is passed as a long, and the bridge looks for a
        // method with exactly that signature instead of narrowing it.
        var error = Assert.Throws<JavaException>(() => bundle.Call("putInt", "level", 3L));

        Assert.Equal("java.lang.NoSuchMethodError", error.JavaClassName);
    }

    [Fact]
    public void AppInstanceId_DeliveredLaterOnTheMainThreadAndStableAcrossRuns()
    {
        // The directory is made up here and passed to both runs, so the test itself deletes it
        // once both scopes are closed.
        string directory = Path.Combine(Path.GetTempPath(), "brindle-plugins-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first = ReceiveId(directory);
            string second = ReceiveId(directory);

            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, second);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Opens and closes a whole scope, so each call acts as a separate run of the game on the given
    /// directory.
    /// </summary>
    private static string ReceiveId(string directory)
    {
        using var scope = new StandInScope(dataDirectory: directory);
        using var analytics = new JavaClass(scope.Bridge, AnalyticsPlugin.JavaClass);
        using JavaObject instance = analytics.CallStatic<JavaObject>("getInstance");
        instance.Call("setEngineProxyListener", scope.Listener);

        instance.Call("getAppInstanceId");
        // The request must return before any callback; the id comes only once frames are run.
        Assert.Empty(scope.Listener.Calls);
        scope.RunFramesUntil(() => scope.Listener.Calls.Count > 0);

        Assert.Equal([scope.Runtime.MainThreadId], scope.Listener.Threads);
        // Cuts off the callback's name and the space after it, leaving the 32 hexadecimal digits.
        return Assert.Single(scope.Listener.Calls)["AppInstanceIdReceived ".Length..];
    }

    [Fact]
    public void Sessions_CountRunsOnTheSameDatabase()
    {
        using var first = new StandInScope();
        Static(first, "setConsent", true);
        Static(first, "logEvent", "one");
        // Ends the first run while its scope stays open, so the second scope can start on the same
        // data directory. Logging in the second run then gets session 2.
        first.Runtime.Dispose();
        using var second = new StandInScope(dataDirectory: first.DataDirectory);
        Static(second, "setConsent", true);
        Static(second, "logEvent", "two");

        using AnalyticsReport report = Report(second);
        Assert.Equal([("one", 1L), ("two", 2L)], report.AllEvents().Select(e => (e.Name, e.Session)));
    }

    [Fact]
    public void PauseAndQuit_CommitWhatIsQueuedWithoutWaitingForTheNextBatch()
    {
        using var scope = new StandInScope();
        // The plug-in is fetched up front because its count and path are still read after the
        // runtime has been disposed.
        AnalyticsPlugin plugin = AnalyticsPlugin.Of(scope.Runtime)!;
        Static(scope, "setConsent", true);
        Static(scope, "logEvent", "before_pause");

        scope.Runtime.NotifyPause(true);
        // Read straight after the pause with no call to Flush, so a count of 1 has to come from
        // the pause itself.
        long afterPause = plugin.CommittedCount;
        Static(scope, "logEvent", "before_quit");
        scope.Runtime.Dispose();

        Assert.Equal(1, afterPause);
        Assert.Equal(2, plugin.CommittedCount);
        // Opened directly and not through Report, which would look up and flush a plug-in whose
        // runtime is already gone.
        using var report = new AnalyticsReport(plugin.DatabasePath);
        Assert.Equal(["before_pause", "before_quit"], report.AllEvents().Select(e => e.Name));
    }

    [Fact]
    public void Database_NotASqliteFile_MovedAsideWithAWarningAndANewOneStarted()
    {
        using var scope = new StandInScope();
        string path = AnalyticsPlugin.Of(scope.Runtime)!.DatabasePath;
        // The damage is put in place before the first consent or event call, so that logging has
        // to cope with it.
        File.WriteAllText(path, "this is not a database, it is a note someone saved here");

        Static(scope, "setConsent", true);
        Static(scope, "logEvent", "after_damage");

        using AnalyticsReport report = Report(scope);
        Assert.Equal(["after_damage"], report.AllEvents().Select(e => e.Name));
        // Exactly one file was set aside, and it still holds the old text, so nothing the user had
        // there is lost.
        string aside = Assert.Single(Directory.GetFiles(scope.DataDirectory, AnalyticsDatabase.FileName + ".damaged-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Contains(scope.Warnings, w => w.Contains("was damaged") && w.Contains(aside));
    }

    /// <summary>
    /// 250 is within bounds and is used as given. 0 and 5000 are outside them, so the interval
    /// falls back to 1000 ms with a warning, while a missing setting gives 1000 ms silently.
    /// </summary>
    [Theory]
    [InlineData("""{ "analytics": { "flushIntervalMs": 250 } }""", 250, false)]
    [InlineData("""{ "analytics": { "flushIntervalMs": 0 } }""", 1000, true)]
    [InlineData("""{ "analytics": { "flushIntervalMs": 5000 } }""", 1000, true)]
    [InlineData(null, 1000, false)]
    public void FlushInterval_ReadFromTheDeviceWithinBounds(string? device, int milliseconds, bool warned)
    {
        using var scope = new StandInScope(device);

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), AnalyticsPlugin.Of(scope.Runtime)!.FlushInterval);
        Assert.Equal(warned, scope.Warnings.Any(w => w.Contains("flushIntervalMs")));
    }
}
