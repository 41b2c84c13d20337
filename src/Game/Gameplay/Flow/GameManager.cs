/// <summary>
/// The spine of one level: coins, the progress bar with its milestone feedback, the opening tap and the final panel.
/// Scene component; reached by the other components through <see cref="instance"/>.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The scene's game manager.</summary>
    public static GameManager? instance;

    /// <summary>Raised once, at the first tap of a level.</summary>
    public static event Action? OnGameStart;

    /// <summary>Raised at every blast step with its world position; characters react to it.</summary>
    public static event Action<Vector3>? OnBlast;

    /// <summary>The level's ground carrier; detached from its parent when the final stage starts.</summary>
    public SceneObject? ground;
    /// <summary>Scene-set material, not read by code.</summary>
    public Material? overlapMaterial;
    /// <summary>Scene-set material, not read by code.</summary>
    public Material? normalMaterial;
    /// <summary>Scene-set material, not read by code.</summary>
    public Material? insideMaterial;
    /// <summary>Explosion effect created where a gas tank or barrel blows up.</summary>
    public Prefab? blastParticle;
    /// <summary>Parent of the feedback texts.</summary>
    public Transform? canvas;
    /// <summary>Props still standing.</summary>
    public int propCount;
    /// <summary><see cref="propCount"/> at the first tap.</summary>
    public int startCount;
    /// <summary>The progress bar.</summary>
    public Image? fillAmountImage;
    /// <summary>Hidden at the first tap.</summary>
    public SceneObject[] tutorialParts = Array.Empty<SceneObject>();
    /// <summary>Lightning effect created once per blast line.</summary>
    public Prefab? lightBlastTemplate;
    /// <summary>The gameplay camera.</summary>
    public Camera? cam;
    /// <summary>End-of-level panel.</summary>
    public SceneObject? finalPanel;
    /// <summary>Scene-set control, not read by code.</summary>
    public Button? button;
    /// <summary>Coin total shown on screen.</summary>
    public int coin;
    /// <summary>Scene-set object, not read by code.</summary>
    public SceneObject? coinParticle;
    /// <summary>Coin icon in the interface; coins fly to it.</summary>
    public Transform? coinImage;
    /// <summary>Shows <see cref="coin"/>.</summary>
    public Text? coinText;
    /// <summary>Parent of the flying coins.</summary>
    public SceneObject? coinCanvas;
    /// <summary>The double-coins control of the final panel; pulses.</summary>
    public SceneObject? doublebutton;
    /// <summary>The three progress milestone icons.</summary>
    public Image[] images = Array.Empty<Image>();
    /// <summary>Milestone 0/1/2 already fired.</summary>
    public bool[] opened = new bool[3];
    /// <summary>The three feedback texts, one per milestone.</summary>
    public Prefab[] feedbacks = Array.Empty<Prefab>();
    /// <summary>Last computed <c>propCount / startCount</c>.</summary>
    public float rate;
    /// <summary>The bonus acceleration was already raised.</summary>
    public bool invoked;
    /// <summary>Set by <see cref="LevelSettings"/>.</summary>
    public bool isBonusLevel;
    /// <summary>Coins collected in this level.</summary>
    public int levelCoin;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Opening());

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Raises <see cref="OnBlast"/>; the blast calls it at every step.</summary>
    public static void RaiseBlast(Vector3 position) => OnBlast?.Invoke(position);

    /// <summary>Hides every object in <see cref="tutorialParts"/>.</summary>
    public void CloseTutorial()
    {
        foreach (SceneObject part in tutorialParts)
        {
            part.SetActive(false);
        }
    }

    /// <summary>Bound to the final panel's next control: reloads the game scene.</summary>
    public void LoadSceneForButton() => Runtime.Scenes.LoadScene(0);

    private System.Collections.IEnumerator Opening()
    {
        coin = Runtime.Preferences.GetInt("Coin", 0);
        if (coinText != null)
        {
            coinText.Value = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Runtime.Tweens.SetCapacity(500, 250);
        CalculateCurrentPercent();
        yield return Wait.Until(() => Input.GetButtonDown());
        startCount = propCount;
        OnGameStart?.Invoke();
        CloseTutorial();
    }

    internal static void ResetStatics()
    {
        instance = null;
        OnGameStart = null;
        OnBlast = null;
    }
}
