/*
 * Tests the summaries that AnalyticsReport draws from a recorded database. One test logs a small
 * set of events through the bridge, flushes them and compares the totals by name and by level. The
 * other asks for a database that does not exist.
 */
using Engine;
using Plugins.Firebase;

namespace Plugins.Tests.Firebase;

public sealed class AnalyticsReportTests
{
    /// <summary>
    /// Without a key the event is sent with no bundle at all. With one, an int goes in as putInt
    /// and anything else as putString, so other values must be strings.
    /// </summary>
    private static void Log(JavaClass analytics, NativeBridge bridge, string name, string? key = null, object? value = null)
    {
        if (key is null)
        {
            analytics.CallStatic("logEvent", name);
            return;
        }
        using var bundle = new JavaObject(bridge, AndroidBundle.JavaClass);
        bundle.Call(value is int ? "putInt" : "putString", key, value);
        analytics.CallStatic("logEvent", name, bundle);
    }

    [Fact]
    public void EventsAndLevelFunnel_CountByNameAndByLevel()
    {
        using var scope = new StandInScope();
        using (var analytics = new JavaClass(scope.Bridge, AnalyticsPlugin.JavaClass))
        {
            analytics.CallStatic("setConsent", true);
            // Three rounds of two events give six level_start events, of which only the first in
            // each round names a level.
            foreach (string level in new[] { "2", "10", "2" })
            {
                Log(analytics, scope.Bridge, "level_start", "level_start", level);
                Log(analytics, scope.Bridge, "level_start", "attemp", 1);
            }
            Log(analytics, scope.Bridge, "level_end", "level_id", "2");
            Log(analytics, scope.Bridge, "level_end", "result", "win");
            Log(analytics, scope.Bridge, "level_02_end");
        }
        AnalyticsPlugin.Of(scope.Runtime)!.Flush();

        using var report = new AnalyticsReport(AnalyticsPlugin.Of(scope.Runtime)!.DatabasePath);

        // The parameters shown are those of the latest event with that name, hence "attemp" and
        // not the level.
        Assert.Equal(
            [("level_start", 6L, "attemp int 1"), ("level_end", 2L, "result string \"win\""), ("level_02_end", 1L, "")],
            report.Events().Select(e => (e.Name, e.Count, string.Join(" ", e.LastParameters.Select(p => $"{p.Key} {p.Type} {p.Value}")))));
        // Level 2 was started twice and ended once, level 10 started once and never ended. The
        // level_end that carries only a result and the separate level_02_end add nothing here.
        Assert.Equal([new LevelFunnelRow("2", 2, 1), new LevelFunnelRow("10", 1, 0)], report.LevelFunnel());
        Assert.Equal("ok", report.IntegrityCheck());
    }

    [Fact]
    public void Open_NoDatabase_SaysWhereItLooked()
    {
        string path = Path.Combine(Path.GetTempPath(), "brindle-none-" + Guid.NewGuid().ToString("N"), "analytics.db");

        var error = Assert.Throws<FileNotFoundException>(() => new AnalyticsReport(path));

        Assert.Contains(path, error.Message);
        // A failed open must not leave a new, empty database behind.
        Assert.False(File.Exists(path));
    }
}
