using System.Globalization;

/// <summary>Picks the level to play from the stored "Level" and creates it from its resource.</summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Raised with the level index once the level is created.</summary>
    public static event Action<int>? OnLevelSpawned;

    /// <summary>Raised with the stored level when the final panel opens.</summary>
    public static event Action<int>? OnLevelEnd;

    /// <summary>Levels opened since the program started.</summary>
    public static int openIndex;

    /// <summary>Play the level already placed in the scene.</summary>
    public bool testMode;
    /// <summary>Stored levels up to this one are played in order.</summary>
    public int levelCount = 9;
    /// <summary>Lowest random pick.</summary>
    public int randomMin = 5;
    /// <summary>Random picks stay below this.</summary>
    public int randomMax = 10;
    /// <summary>Shows "Level" and the level number; may be absent.</summary>
    public Text? levelText;
    /// <summary>The level being played.</summary>
    public int currentLevel;
    /// <summary>Seed of the random pick: the millisecond part of the local time unless a test replaces it.</summary>
    internal Func<int> SeedSource { get; set; } = static () => DateTime.Now.Millisecond;

    /// <summary>The level index for a stored "Level": itself up to <paramref name="levelCount"/>, else a seeded pick.</summary>
    public static int ChooseLevel(int stored, int levelCount, int randomMin, int randomMax, int seed) =>
        stored > levelCount ? new Random(seed).Next(randomMin, randomMax) : stored;

    /// <summary>The level text for a stored "Level".</summary>
    /// <inheritdoc />
    protected override void Start() => OpenCurrentOrRandom();

    /// <summary>Runs the level choice once and creates the level.</summary>
    public void OpenCurrentOrRandom()
    {
        int stored = Runtime.Preferences.GetInt("Level", 0);
        currentLevel = stored;
        if (levelText != null)
        {
            GameText.Show(levelText, "level", (stored + 1).ToString(CultureInfo.InvariantCulture));
        }
        if (testMode)
        {
            return;
        }
        if (currentLevel > levelCount)
        {
            currentLevel = ChooseLevel(stored, levelCount, randomMin, randomMax, SeedSource());
            openIndex++;
            CreateLevel();
        }
        else
        {
            CreateLevel();
            openIndex++;
        }
    }

    private void CreateLevel()
    {
        string name = "Level" + currentLevel.ToString(CultureInfo.InvariantCulture);
        Prefab? level;
        try
        {
            level = Runtime.Resources.Load<Prefab>(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Error(Runtime, $"Level resource '{name}' could not be loaded: {e.Message}", this);
            return;
        }
        if (level == null)
        {
            GameLog.Error(Runtime, $"Level resource '{name}' is missing", this);
            return;
        }
        SceneObject.Instantiate(level);
        OnLevelSpawned?.Invoke(currentLevel);
    }

    internal static void RaiseLevelEnd(int level) => OnLevelEnd?.Invoke(level);

    internal static void ResetStatics()
    {
        OnLevelSpawned = null;
        OnLevelEnd = null;
    }
}
