using System.Collections;

/// <summary>
/// The tapping finale: every tap throws a bolt at the building until its life bar is nearly empty, then confetti and
/// the final panel. Scene component; reached through <see cref="instance"/>.
/// </summary>
public sealed partial class FinalGame : Behaviour
{
    /// <summary>The scene's finale.</summary>
    public static FinalGame? instance;

    /// <summary>Raised when the final stage starts.</summary>
    public static event Action? OnFinal;

    /// <summary>Fill of the life bar at which the building gives up.</summary>
    public const float EndFill = 0.05f;

    /// <summary>Not read by code.</summary>
    public int buildCount;
    /// <summary>Remaining life of the building.</summary>
    public int life = 200;
    /// <summary>Life at the start.</summary>
    public int startLife;
    /// <summary>Pieces knocked loose.</summary>
    public int shootCount;
    /// <summary>The life bar.</summary>
    public Image? lifeSlider;
    /// <summary>The life bar's panel.</summary>
    public SceneObject? healthSlider;
    /// <summary>Tap hint.</summary>
    public SceneObject? tutorial;
    /// <summary>World-space canvas of the finale.</summary>
    public Canvas? localCanvas;
    /// <summary>Pulsing finger icon of the hint.</summary>
    public Transform? fingerImage;
    /// <summary>Parent of the confetti effects.</summary>
    public SceneObject? particles;
    /// <summary>Layer the stage's objects move to.</summary>
    public string layer = "Default";
    /// <summary>The candidate buildings.</summary>
    public EndBuild[] endBuilds = Array.Empty<EndBuild>();
    /// <summary>This level's building.</summary>
    public EndBuild? activeBuild;
    /// <summary>The end sequence has started.</summary>
    public bool ok;
    /// <summary>The confetti routine has run.</summary>
    public bool called;
    /// <summary>The finale accepts taps.</summary>
    public bool canTap;

    private Tween? fingerPulse;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The building for a stored level: the level modulo the number of buildings.</summary>
    public static int BuildingIndex(int storedLevel, int count) => ((storedLevel % count) + count) % count;

    /// <inheritdoc />
    protected override void Start()
    {
        int level = Runtime.Preferences.GetInt("Level", 0);
        if (endBuilds.Length == 0)
        {
            return;
        }
        foreach (EndBuild build in endBuilds)
        {
            build.SceneObject.SetActive(false);
        }
        activeBuild = endBuilds[BuildingIndex(level, endBuilds.Length)];
        activeBuild.SceneObject.SetActive(true);
        life = startLife = activeBuild.life;
    }

    /// <summary>Refreshes the life bar; at 5 % or less starts the end sequence once.</summary>
    public void UpdateTheImage()
    {
        float fill = life == 0 || startLife == 0 ? 0f : Math.Clamp((float)life / startLife, 0f, 1f);
        if (lifeSlider != null)
        {
            lifeSlider.FillAmount = fill;
        }
        if (fill <= EndFill && !ok)
        {
            ok = true;
            fingerPulse?.Kill();
            fingerPulse = null;
            tutorial?.SetActive(false);
            lifeSlider?.Transform.Parent?.SceneObject.SetActive(false);
            StartRoutine(OpenConfettiesAsync());
            activeBuild?.SmallEveryThing();
        }
    }

    /// <summary>Plays the confetti one effect after another, then opens the final panel; runs once.</summary>
    public IEnumerator OpenConfettiesAsync()
    {
        if (called)
        {
            yield break;
        }
        called = true;
        if (particles != null)
        {
            Transform parent = particles.Transform;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                parent.GetChild(i).SceneObject.SetActive(true);
                yield return Wait.Seconds(0.05f + Runtime.Random.NextSingle() * 0.05f);
            }
        }
        yield return Wait.Seconds(1.5f);
        GameManager.instance?.OpenFinalPanel();
    }

    internal static void ResetStatics()
    {
        instance = null;
        OnFinal = null;
    }
}
