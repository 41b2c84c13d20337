using System.Globalization;
using Corvane.HyperCasual;
using Meridel;
using Meridel.Firebase;

/// <summary>
/// Turns the level events into the analytics back end's fixed events. Every parameterised event carries exactly one
/// parameter: several events of one name are sent in a row rather than one event with several parameters.
/// </summary>
public sealed class FirebaseSDKManager : Behaviour
{
    /// <summary>The stored "Level" when the component was created.</summary>
    public static int currentLevel;

    /// <summary>The stored coins of <see cref="currentLevel"/> when the level spawned.</summary>
    public static int currentScore;

    /// <summary>How the analytics service is found; the registry's, unless a test put another in its place.</summary>
    internal static Func<IFirebaseService> Analytics { get; set; } = DefaultAnalytics;

    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_id_start = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_start_attemp = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_end_result_win = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_end_attemp = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_end_hs_yes = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_end_hs_no = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_id_end = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _distance = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _range = [];
    /// <summary>The one parameter of its event.</summary>
    public Dictionary<string, object> _level_unlocked = [];

    private string LevelText => currentLevel.ToString(CultureInfo.InvariantCulture);

    private string NumberedPrefix => "level_" + SDKExtension.ConvertZeroPrefix(LevelText);

    /// <inheritdoc />
    protected override void Awake()
    {
        currentLevel = Runtime.Preferences.GetInt("Level", 0);
        SetDictionaries();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        LevelManager.OnLevelSpawned += OnLevelSpawnedEvents;
        LevelManager.OnLevelEnd += OnLevelEndEvents;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        LevelManager.OnLevelSpawned -= OnLevelSpawnedEvents;
        LevelManager.OnLevelEnd -= OnLevelEndEvents;
    }

    /// <summary>Fills the ten parameter maps from <see cref="currentLevel"/>.</summary>
    public void SetDictionaries()
    {
        _level_id_start = new() { ["level_start"] = LevelText };
        _level_start_attemp = new() { ["attemp"] = 1 };
        _level_end_result_win = new() { ["result"] = "win" };
        _level_end_attemp = new() { ["attemp"] = 1 };
        _level_end_hs_yes = new() { ["new_highscore"] = "yes" };
        _level_end_hs_no = new() { ["new_highscore"] = "no" };
        _level_id_end = new() { ["level_id"] = LevelText };
        _distance = new() { ["distance"] = 121 };
        _range = new() { ["result_range"] = 100 };
        _level_unlocked = new() { ["level_id"] = LevelText };
    }

    /// <summary>A level was spawned: the unlock events on its first play, then the start events.</summary>
    public void OnLevelSpawnedEvents(int level)
    {
        string first = Runtime.Preferences.GetString(FirstTimeKey(level), "false");
        currentScore = Runtime.Preferences.GetInt("level_coin" + LevelText, 0);
        if (first != "true")
        {
            LevelUnlock();
            LevelNUnlocked();
        }
        LevelIDStart();
        LevelStartAttemp();
        LevelNStart();
    }

    /// <summary>A level ended: marks its first finish, then the end events.</summary>
    public void OnLevelEndEvents(int level)
    {
        string first = Runtime.Preferences.GetString(FirstTimeKey(level), "false");
        int stored = Runtime.Preferences.GetInt("level_coin" + LevelText, 0);
        if (first != "true")
        {
            Runtime.Preferences.SetString(FirstTimeKey(level), "true");
            Runtime.Preferences.Save();
        }
        if (stored < (GameManager.instance?.levelCoin ?? 0))
            LevelEndNewHighscoreYes();
        else
            LevelEndNewHighscoreNo();
        LevelIDEnd();
        LevelEndResultWin();
        LevelEndAttempt();
        DistanceLevelEnd();
        ResultRangeLevelEnd();
        LevelNEnd();
    }

    /// <summary>"level_unlocked" with the level id.</summary>
    public void LevelUnlock() => Analytics().LogEvent("level_unlocked", _level_unlocked);

    /// <summary>The numbered end event of an unlocked level.</summary>
    public void LevelNUnlocked() => Analytics().LogEvent(NumberedPrefix + "_end");

    /// <summary>"level_start" with the level.</summary>
    public void LevelIDStart() => Analytics().LogEvent("level_start", _level_id_start);

    /// <summary>"level_start" with the attempt.</summary>
    public void LevelStartAttemp() => Analytics().LogEvent("level_start", _level_start_attemp);

    /// <summary>The numbered start event.</summary>
    public void LevelNStart() => Analytics().LogEvent(NumberedPrefix + "_start");

    /// <summary>"level_end" with a new high score.</summary>
    public void LevelEndNewHighscoreYes() => Analytics().LogEvent("level_end", _level_end_hs_yes);

    /// <summary>"level_end" without a new high score.</summary>
    public void LevelEndNewHighscoreNo() => Analytics().LogEvent("level_end", _level_end_hs_no);

    /// <summary>"level_end" with the level id.</summary>
    public void LevelIDEnd() => Analytics().LogEvent("level_end", _level_id_end);

    /// <summary>"level_end" with the result.</summary>
    public void LevelEndResultWin() => Analytics().LogEvent("level_end", _level_end_result_win);

    /// <summary>"level_end" with the attempt.</summary>
    public void LevelEndAttempt() => Analytics().LogEvent("level_end", _level_end_attemp);

    /// <summary>"level_end" with the distance.</summary>
    public void DistanceLevelEnd() => Analytics().LogEvent("level_end", _distance);

    /// <summary>"level_end" with the result range.</summary>
    public void ResultRangeLevelEnd() => Analytics().LogEvent("level_end", _range);

    /// <summary>The numbered end event.</summary>
    public void LevelNEnd() => Analytics().LogEvent(NumberedPrefix + "_end");

    private static string FirstTimeKey(int level) => level.ToString(CultureInfo.InvariantCulture) + "_firstTime";

    // The service must be registered whenever this component is active: a missing one is a wiring fault, said plainly.
    internal static IFirebaseService DefaultAnalytics() =>
        Core.GetService<IFirebaseService>() ??
        throw new InvalidOperationException("FirebaseSDKManager needs the analytics service, and none is registered.");
}
