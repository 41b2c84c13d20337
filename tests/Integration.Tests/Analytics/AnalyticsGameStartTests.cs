/// <summary>The real game with the consent popup left unanswered: the three services start over the stand-ins and
/// nothing is recorded.</summary>
public sealed class AnalyticsGameStartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void Headless_ConsentUnanswered_ServicesStartAndNoEventIsRecorded()
    {
        using var dataDir = new TempDataDir();

        // No answer is ever given to the consent popup, so this run shows what the services do on
        // their own.
        var run = GameProcess.Run(Timeout, "--headless", "--frames", "60", "--data-dir", dataDir.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (string service in new[] { "AndroidFirebaseService", "AndroidFirebaseCrashlyticsService", "AndroidFirebaseRemoteConfigService" })
            Assert.Contains($"Initialize service of type 'Meridel.Firebase.{service}'", run.Output);
        Assert.Contains("AndroidFirebaseRemoteConfigService OnFirebaseRemoteConfigInitializedSuccessful.", run.Output);
        Assert.False(File.Exists(Path.Combine(dataDir.Path, "crash-reports.jsonl")));

        // A second process reads what the first left in the same data directory, so it must run
        // after the game has ended and before dataDir is disposed.
        var report = GameProcess.Run(Timeout, "analytics", "--data-dir", dataDir.Path);

        Assert.True(report.ExitCode == 0, report.Errors);
        // The leading colon and space matter: ": 10 events" contains "0 events" but not ": 0
        // events".
        Assert.Contains(": 0 events", report.Output);
        Assert.Contains("no level events yet", report.Output);
    }
}
