/// <summary>
/// Checks what happens to stored progress at its edges: the largest level and coin counts, a
/// negative level and levels whose file is missing or broken. Most tests seed the preferences
/// through GameFixture, load the scene and read "Level" back after the level end. The skip test
/// builds a LevelManager alone over a temporary resource folder. OnLevelSpawned tells which level
/// was really played, and the time of subscribing decides which spawns a test sees.
/// </summary>
[Collection("GameStatics")]
public sealed class StoredProgressTests
{
    private const string PlayableLevel = """
        { "length": 60, "groups": [ { "kind": "house", "at": [0, 20] } ], "cross": { "z": 50 } }
        """;

    [Fact]
    public void StoredLevelAtTheLimit_LevelEndKeepsItInsteadOfWrapping()
    {
        using var game = new GameFixture(int.MaxValue).LoadGame();
        var spawned = new List<int>();
        // Subscribed after loading, so the list holds just the level spawned by the reload below.
        LevelManager.OnLevelSpawned += spawned.Add;
        GameManager.instance!.OpenFinalPanel();

        // An unchecked int.MaxValue + 1 would wrap to a negative level; the stored value has to
        // stay as it is.
        Assert.Equal(int.MaxValue, game.Prefs.GetInt("Level"));
        GameManager.instance!.LoadSceneForButton();
        game.Step(3);
        Assert.InRange(Assert.Single(spawned), 5, 9);
    }

    [Fact]
    public void CoinsAtTheLimit_ArrivingCoinsKeepTheTotalAtTheLimit()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        manager.coin = int.MaxValue - 1;
        manager.levelCoin = int.MaxValue;

        // The first coin lifts the total from one below the limit to the limit; the other two must
        // leave it there.
        for (int i = 0; i < 3; i++)
        {
            manager.SpawnCoinParticle(new Vector3(0, 1, 30));
        }
        game.Run(2f);

        Assert.Equal(int.MaxValue, manager.coin);
        Assert.Equal(int.MaxValue, manager.levelCoin);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.coinText!.Value);
    }

    [Fact]
    public void NegativeStoredLevel_PlaysLevelZeroLogsItAndTheLevelEndStoresOne()
    {
        using var game = new GameFixture(-5);
        var spawned = new List<int>();
        // Subscribed before loading this time, because the spawn during loading is the one under
        // test.
        LevelManager.OnLevelSpawned += spawned.Add;
        game.LoadGame();

        Assert.Equal(new[] { 0 }, spawned);
        Assert.Contains(game.Logged, l => l.Severity == LogSeverity.Warning && l.Message.Contains("stored level -5 is negative"));
        GameManager.instance!.OpenFinalPanel();
        // The level end counts on from the level played, 0 + 1 = 1, and not from the stored -5.
        Assert.Equal(1, game.Prefs.GetInt("Level"));
    }

    /// <summary>
    /// A null text means that the broken level has no file at all. In the first two rows level 3
    /// fails, level 4 is played and 4 is stored; in the last one the pick 5 fails, 6 is played and
    /// the stored 12 stays.
    /// </summary>
    [Theory]
    [InlineData(3, "{ \"length\": 60, ", 3, 4, 4)]
    [InlineData(3, null, 3, 4, 4)]
    // A random pick that cannot load moves to another random level and leaves the stored count alone.
    [InlineData(12, "{ \"length\": 60, ", 5, 6, 12)]
    public void LevelThatCannotLoad_SkippedToTheNextPlayableOne(int stored, string? broken, int brokenIndex,
        int playable, int storedAfter)
    {
        // A folder of its own holds at most the broken level and one playable level, so there is
        // one possible place to land.
        string root = Path.Combine(Path.GetTempPath(), "brindle-skip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        if (broken != null)
        {
            File.WriteAllText(Path.Combine(root, "Levels", $"Level{brokenIndex}.json"), broken);
        }
        File.WriteAllText(Path.Combine(root, "Levels", $"Level{playable}.json"), PlayableLevel);
        try
        {
            // Declared inside the try block, so the runtime is disposed before the finally block
            // deletes its resource folder.
            using var game = new GameFixture(stored, resourceRoot: root);
            LevelLoader.Register(game.Runtime);
            var spawned = new List<int>();
            LevelManager.OnLevelSpawned += spawned.Add;
            var obj = new SceneObject("LevelManager", game.Runtime);
            LevelManager manager = obj.AddComponent<LevelManager>();
            // Set before the frames run, so that a random pick lands on the broken level. The
            // search happens only if the manager asks for a seed.
            manager.SeedSource = () => SeedPicking(brokenIndex);
            game.Step(2);

            Assert.Equal(new[] { playable }, spawned);
            Assert.Equal(storedAfter, game.Prefs.GetInt("Level"));
            Assert.NotNull(SceneObject.FindObjectOfType<LevelSettings>());
            Assert.Contains(game.Logged, l => l.Severity == LogSeverity.Error && l.Message.Contains($"Level{brokenIndex}"));
            Assert.Contains(game.Logged, l => l.Severity == LogSeverity.Warning &&
                l.Message.Contains($"skipped to level {playable}"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Tries the seeds 0 to 999 and returns the first that makes ChooseLevel pick the wanted level;
    /// First throws if none does.
    /// </summary>
    private static int SeedPicking(int level) =>
        Enumerable.Range(0, 1000).First(seed => LevelManager.ChooseLevel(10, 9, 5, 10, seed) == level);
}
