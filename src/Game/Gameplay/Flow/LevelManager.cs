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
    /// <summary>
    /// Seed of the random pick: in a seeded run the runtime's generator, so a replay picks the same levels;
    /// else the millisecond part of the local time. A test may replace it.
    /// </summary>
    internal Func<int>? SeedSource { get; set; }

    /// <summary>The level index for a stored "Level": itself up to <paramref name="levelCount"/>, else a seeded pick.</summary>
    public static int ChooseLevel(int stored, int levelCount, int randomMin, int randomMax, int seed) =>
        stored > levelCount ? new Random(seed).Next(randomMin, randomMax) : stored;

    /// <summary>The level text for a stored "Level".</summary>
    /// <inheritdoc />
    protected override void Start() => OpenCurrentOrRandom();

    /// <summary>Runs the level choice once and creates the level.</summary>
    public void OpenCurrentOrRandom()
    {
        int stored = StoredProgress.ReadLevel(Runtime);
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
            currentLevel = ChooseLevel(stored, levelCount, randomMin, randomMax, SeedSource?.Invoke() ?? PickSeed());
            openIndex++;
            CreateLevel();
        }
        else
        {
            CreateLevel();
            openIndex++;
        }
    }

    private int PickSeed() => Runtime.Seed is not null ? Runtime.Random.Next() : DateTime.Now.Millisecond;

    // A level that cannot be built is skipped to the next one that can, so one broken file never stops the game.
    private void CreateLevel()
    {
        foreach (int index in Candidates(currentLevel))
        {
            Prefab? level = TryLoad(index);
            if (level == null)
            {
                continue;
            }
            if (index != currentLevel)
            {
                SkipTo(index);
            }
            SceneObject.Instantiate(level);
            OnLevelSpawned?.Invoke(currentLevel);
            return;
        }
        GameLog.Error(Runtime, "No level could be loaded; the game has nothing to play.", this);
    }

    // The chosen level first; then, in order, the later ordered levels and the random range, then the earlier ones.
    private IEnumerable<int> Candidates(int first)
    {
        yield return first;
        var tried = new HashSet<int> { first };
        IEnumerable<int> later = first <= levelCount ? Range(first + 1, levelCount) : Enumerable.Empty<int>();
        foreach (int index in later.Concat(Range(randomMin, randomMax - 1)).Concat(Range(0, levelCount)))
        {
            if (tried.Add(index))
            {
                yield return index;
            }
        }
    }

    private static IEnumerable<int> Range(int from, int to) =>
        to < from ? Enumerable.Empty<int>() : Enumerable.Range(from, to - from + 1);

    private Prefab? TryLoad(int index)
    {
        string name = "Level" + index.ToString(CultureInfo.InvariantCulture);
        try
        {
            Prefab? level = Runtime.Resources.Load<Prefab>(name);
            if (level == null)
            {
                GameLog.Error(Runtime, $"Level resource '{name}' is missing", this);
            }
            return level;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameLog.Error(Runtime, $"Level resource '{name}' could not be loaded: {e.Message}", this);
            return null;
        }
    }

    // An ordered level that is skipped counts as passed, so the next level end moves on instead of landing on it again.
    private void SkipTo(int index)
    {
        string from = currentLevel.ToString(CultureInfo.InvariantCulture);
        GameLog.Warning(Runtime, $"Level {from} cannot be played; skipped to level {index.ToString(CultureInfo.InvariantCulture)}.", this);
        int stored = StoredProgress.ReadLevel(Runtime);
        if (stored <= levelCount && index > stored)
        {
            Runtime.Preferences.SetInt("Level", index);
            if (levelText != null)
            {
                GameText.Show(levelText, "level", (index + 1).ToString(CultureInfo.InvariantCulture));
            }
        }
        currentLevel = index;
    }

    internal static void RaiseLevelEnd(int level) => OnLevelEnd?.Invoke(level);

    internal static void ResetStatics()
    {
        OnLevelSpawned = null;
        OnLevelEnd = null;
    }
}
