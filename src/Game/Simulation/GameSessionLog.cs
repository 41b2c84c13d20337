using Corvane.HyperCasual;
using Meridel;
using Meridel.Privacy;
using Meridel.Firebase;

/// <summary>
/// Opens the session log for one run of the game and records what the game side knows: levels started and ended,
/// consent answers and the remote parameters in effect. The kit's own records go through the same log.
/// </summary>
internal sealed class GameSessionLog : IEngineSystem, IDisposable
{
    /// <summary>The device file's section holding the log's setting ("enabled", on by default).</summary>
    public const string SectionName = "sessionLog";

    private readonly SessionLog log;
    private readonly Action<int> levelSpawned;
    private readonly Action<int> levelEnded;

    private GameSessionLog(SessionLog log)
    {
        this.log = log;
        levelSpawned = level => log.Record(SessionRecordKinds.LevelStart, ("level", level));
        levelEnded = level => log.Record(SessionRecordKinds.LevelEnd, ("level", level));
        LevelManager.OnLevelSpawned += levelSpawned;
        LevelManager.OnLevelEnd += levelEnded;
        Core.InitializationSucceeded += FollowServices;
    }

    /// <summary>The log being written.</summary>
    public SessionLog Log => log;

    /// <summary>Starts the session log of <paramref name="runtime"/> unless the device turns it off; null when off or
    /// when the data directory cannot hold it (said on the console).</summary>
    public static GameSessionLog? Start(EngineRuntime runtime, int? seed)
    {
        if (!runtime.Device.Section(SectionName).GetBool("enabled", true))
            return null;
        SessionLog opened;
        try
        {
            opened = SessionLog.Open(runtime.Application.PersistentDataPath, DateTime.UtcNow,
                () => (runtime.Time.Time, runtime.Time.FrameCount),
                new Dictionary<string, object?> { ["seed"] = seed, ["headless"] = runtime.Application.IsBatchMode });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Console.Warning($"The session log is off: {e.Message}");
            return null;
        }
        var session = new GameSessionLog(opened);
        SessionRecorder.Current = opened;
        runtime.AddSystem(session);
        return session;
    }

    /// <summary>Ends the session: the last record is written and the file closed.</summary>
    public void Dispose()
    {
        LevelManager.OnLevelSpawned -= levelSpawned;
        LevelManager.OnLevelEnd -= levelEnded;
        Core.InitializationSucceeded -= FollowServices;
        log.Record(SessionRecordKinds.SessionEnd);
        if (ReferenceEquals(SessionRecorder.Current, log))
            SessionRecorder.Current = null;
        log.Dispose();
    }

    private void FollowServices()
    {
        if (Core.GetService<ConsentService>() is { } consent)
            consent.ConsentStatusChanged += (type, status) =>
                log.Record(SessionRecordKinds.Consent, ("consent", type.ToString()), ("status", status.ToString()));
        if (Core.GetService<IFirebaseRemoteConfigService>() is { } remote)
        {
            if (remote.IsRemoteConfigLoaded)
                SessionRecorder.Parameters(remote.RemoteConfig);
            remote.RemoteConfigLoadingSucceeded += SessionRecorder.Parameters;
        }
    }
}
