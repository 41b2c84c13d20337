using Engine;
using Meridel;
using Meridel.Firebase;
using Meridel.Privacy;
using Plugins;

/// <summary>A consent service whose analytics answer the test gives.</summary>
public sealed class ScriptedConsentService : CoreService, IConsentService
{
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = [];

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>
    /// A type without an answer yields the enum's default value instead of throwing.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType) => statuses.GetValueOrDefault(consentType);

    /// <summary>
    /// Stores the status silently; only Answer raises the event.
    /// </summary>
    public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus) => statuses[consentTypeMask] = consentStatus;

    /// <summary>
    /// Throws at the call instead of returning a failed task, so a service that opens a consent
    /// dialog is noticed at once.
    /// </summary>
    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask) => throw new NotSupportedException();

    public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();

    /// <summary>The player answers.</summary>
    public void Answer(ConsentType type, ConsentStatus status)
    {
        // Stored before the event is raised, so a handler that asks for the status already sees
        // the new answer.
        statuses[type] = status;
        ConsentStatusChanged?.Invoke(type, status);
    }

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

/// <summary>The framework's services over the real stand-ins, frame by frame, then the game's analytics command on
/// what they recorded.</summary>
[Collection("GameStatics")]
public sealed class AnalyticsEndToEndTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void EventsBeforeConsentAreNotRecorded_EventsAfterItAreAndTheCommandShowsThem()
    {
        using var dataDir = new TempDataDir();
        // Written before the services start, as the remote config value checked later comes from
        // this file.
        File.WriteAllText(Path.Combine(dataDir.Path, "remote-config.json"), """{ "review_mode": "1" }""");
        // Core holds static state; the finally block resets it again so that later tests do not
        // inherit these services.
        Core.ResetForTests([typeof(ScriptedConsentService), typeof(AndroidFirebaseService),
            typeof(AndroidFirebaseCrashlyticsService), typeof(AndroidFirebaseRemoteConfigService)]);
        try
        {
            // This block ends before the command runs, so the runtime is disposed before another
            // process opens the data.
            using (var runtime = EngineRuntime.CreateHeadless())
            {
                runtime.Application = new ApplicationInfo(dataDir.Path, batchMode: true);
                runtime.Device = DeviceSettings.ForApplication(runtime.Application, _ => { });
                PluginStandIns.Register(runtime);
                bool? started = null;
                Core.Initialize(result => started = result);
                // Asserted without stepping a frame: the callback has to run within Initialize, or
                // started would still be null.
                Assert.True(started);
                var consent = Core.GetService<ScriptedConsentService>()!;
                var analytics = Core.GetService<IFirebaseService>()!;
                var remote = Core.GetService<IFirebaseRemoteConfigService>()!;
                Core.GetService<IFirebaseCrashlyticsService>()!.LogMessage("before consent");
                // Subscribed before the first frame, so the fetch starts when the service reports
                // that it is ready.
                remote.FirebaseRemoteConfigInitializedSuccessful += remote.FetchRemoteConfig;

                // Ten events for level 1, none of which may be recorded because consent is still
                // missing.
                PlayFrames(runtime, analytics, level: 1, frames: 5);
                consent.Answer(ConsentType.Analytics, ConsentStatus.Granted);
                Core.GetService<IFirebaseCrashlyticsService>()!.LogMessage("after consent");
                PlayFrames(runtime, analytics, level: 2, frames: 5);
                analytics.SetUserPropertyString("ad_network", "organic");

                // The identifier comes from the database the writer thread opens: frames run until it arrives.
                RunFramesUntil(runtime, () => analytics.AppInstanceId.Length > 0 && remote.IsRemoteConfigLoaded);
                Assert.Matches("^[0-9a-f]{32}$", analytics.AppInstanceId);
                Assert.Equal("1", remote.RemoteConfig["review_mode"]);
                // Services are shut down while their runtime still exists.
                Core.ShutDown(clearServiceInstances: true);
            }

            var result = GameProcess.Run(Timeout, "analytics", "--data-dir", dataDir.Path);

            Assert.True(result.ExitCode == 0, result.Errors);
            string[] lines = result.Output.Split('\n', StringSplitOptions.TrimEntries);
            // Five frames with two events each after consent make 10; the ten from before would
            // have made it 20.
            Assert.Contains(lines, l => l.StartsWith("Analytics recorded in ") && l.EndsWith(": 10 events"));
            // Collapses the padding between columns to single spaces, so the rows can be compared
            // without knowing the column widths.
            List<string> rows = lines.Select(l => string.Join(" ", l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
            Assert.Contains("level_start 5 level_start=\"2\"", rows);
            Assert.Contains("level_end 5 level_id=\"2\"", rows);
            // The first data row is two below the heading, with one line between: level 2, five
            // starts, five ends.
            Assert.Equal("2 5 5", rows[rows.IndexOf("level starts ends") + 2]);
            // Level 1 must appear neither as a quoted parameter value nor as a row of the level
            // table.
            Assert.DoesNotContain(rows, l => l.Contains("\"1\"") || l.StartsWith("1 "));
            Assert.Contains("ad_network organic", rows);
            string crashes = File.ReadAllText(Path.Combine(dataDir.Path, "crash-reports.jsonl"));
            Assert.Contains("after consent", crashes);
            Assert.DoesNotContain("before consent", crashes);
        }
        finally
        {
            Core.ResetForTests();
        }
    }

    private static void RunFramesUntil(EngineRuntime runtime, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "not done after 15 s of frames");
            // Waits up to 5 ms for posted work, then steps anyway, so progress that needs only
            // frames is not held up.
            SpinWait.SpinUntil(() => runtime.Context.PendingCount > 0, 5);
            runtime.Step();
        }
    }

    private static void PlayFrames(EngineRuntime runtime, IFirebaseService analytics, int level, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The level is sent as text, which is why the command prints it in quotes.
            analytics.LogEvent("level_start", new Dictionary<string, object> { ["level_start"] = level.ToString() });
            analytics.LogEvent("level_end", new Dictionary<string, object> { ["level_id"] = level.ToString() });
            runtime.Step();
        }
    }

    [Fact]
    public void Command_NoDatabase_SaysSoAndExitsOne()
    {
        using var dataDir = new TempDataDir();

        var result = GameProcess.Run(Timeout, "analytics", "--data-dir", dataDir.Path);

        // Missing data exits with 1, whereas wrong usage below exits with 2.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no analytics recorded yet", result.Errors);
        Assert.Contains(Path.Combine(dataDir.Path, "analytics.db"), result.Errors);
    }

    /// <summary>
    /// In the second case the option is known but is the last argument, so no value follows it.
    /// </summary>
    [Theory]
    [InlineData("--turbo", "unknown option '--turbo'")]
    [InlineData("--data-dir", "option '--data-dir' needs a value")]
    public void Command_BadArguments_PrintsItsUsageAndExitsTwo(string argument, string error)
    {
        var result = GameProcess.Run(Timeout, "analytics", argument);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(error, result.Errors);
        Assert.Contains("usage: BrindleSpark analytics [--data-dir DIR]", result.Errors);
    }
}
