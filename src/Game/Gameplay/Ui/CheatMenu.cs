/// <summary>Debug panel: pauses the game, reloads the scene and keeps two stored switches.</summary>
public sealed class CheatMenu : Behaviour
{
    /// <summary>The scene's debug panel.</summary>
    public static CheatMenu? instance;

    /// <summary>Stored switch "fixedTime"; not read by other code.</summary>
    public bool fixedTime;
    /// <summary>Stored switch "follow"; not read by other code.</summary>
    public bool followOnZAxes;
    /// <summary>Toggle bound to <see cref="fixedTime"/>.</summary>
    public Toggle? toggleFixedTime;
    /// <summary>Toggle bound to <see cref="followOnZAxes"/>.</summary>
    public Toggle? follow;
    /// <summary>The panel shown by <see cref="OpenPanel"/>.</summary>
    public SceneObject? panel;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        IPreferences prefs = Runtime.Preferences;
        fixedTime = prefs.GetString("fixedTime", "") == "true";
        followOnZAxes = prefs.GetString("follow", "") == "true";
        // Setting a toggle normally stores both; here the second would be stored before it is restored.
        toggleFixedTime?.SetIsOnWithoutNotify(fixedTime);
        follow?.SetIsOnWithoutNotify(followOnZAxes);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Pauses the game and shows the panel.</summary>
    public void OpenPanel()
    {
        Time.TimeScale = 0f;
        panel?.SetActive(true);
    }

    /// <summary>Resumes time and reloads the game scene.</summary>
    public void ReloadScene()
    {
        Time.TimeScale = 1f;
        Runtime.Scenes.LoadScene(0);
    }

    /// <summary>Stores both toggles as "true"/"false" and copies them into the switches.</summary>
    public void ChangeValues()
    {
        IPreferences prefs = Runtime.Preferences;
        bool a = toggleFixedTime?.IsOn ?? false;
        bool b = follow?.IsOn ?? false;
        prefs.SetString("fixedTime", a ? "true" : "false");
        prefs.SetString("follow", b ? "true" : "false");
        prefs.Save();
        fixedTime = a;
        followOnZAxes = b;
    }
}
