/// <summary>
/// Follows a play session from choosing a level, through the first tap and the final panel, to
/// reloading the scene. Stored progress goes in through the fixture, and results are read from
/// static events, singletons, preferences and the log. Because a level is spawned while the game
/// loads, handlers for that event are attached before loading. Those events and singletons are
/// static state shared by the whole process, which is why one test counts subscribers across
/// reloads.
/// </summary>
[Collection("GameStatics")]
public sealed class LevelFlowTests
{
    /// <summary>
    /// The lowest and highest stored values that still name a level directly; from 10 on, a random
    /// one is picked.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    public void OpenCurrentOrRandom_StoredLevelUpToCount_LoadsThatLevel(int stored, int expected)
    {
        using var game = new GameFixture(stored);
        var spawned = new List<int>();
        LevelManager.OnLevelSpawned += spawned.Add;
        game.LoadGame();

        Assert.Equal(new[] { expected }, spawned);
        Assert.Equal(expected, SceneObject.FindObjectOfType<LevelManager>()!.currentLevel);
        Assert.NotNull(SceneObject.FindObjectOfType<LevelSettings>());
    }

    [Fact]
    public void OpenCurrentOrRandom_StoredLevelTen_LoadsRandomLevelAndShowsEleven()
    {
        using var game = new GameFixture(10);
        var spawned = new List<int>();
        LevelManager.OnLevelSpawned += spawned.Add;
        // The counter is static and may already have moved, so only its increase is checked.
        int before = LevelManager.openIndex;
        game.LoadGame();

        int level = Assert.Single(spawned);
        Assert.InRange(level, 5, 9);
        // The label shows stored progress plus one, 10 + 1 = 11, whichever level from 5 to 9 was
        // really loaded.
        Assert.Equal("Level\n11", SceneObject.FindObjectOfType<LevelManager>()!.levelText!.Value);
        Assert.Equal(before + 1, LevelManager.openIndex);
    }

    [Fact]
    public void ChooseLevel_EveryMillisecondSeed_StaysInRandomRange()
    {
        var seen = new HashSet<int>();
        for (int ms = 0; ms < 1000; ms++)
        {
            seen.Add(LevelManager.ChooseLevel(10, 9, 5, 10, ms));
        }
        // Equality checks both directions: no seed from 0 to 999 leaves the range 5 to 9, and each
        // of the five levels is reached. The 10 given as the upper bound is never returned.
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, seen.Order());
    }

    [Fact]
    public void OpenCurrentOrRandom_TestMode_CreatesNothingAndRaisesNothing()
    {
        using var game = new GameFixture(3);
        LevelLoader.Register(game.Runtime);
        var spawned = new List<int>();
        LevelManager.OnLevelSpawned += spawned.Add;
        var obj = new SceneObject("LevelManager", game.Runtime);
        // Kept inactive while the component is added, so `testMode` is already set when the
        // component first wakes.
        obj.SetActive(false);
        obj.AddComponent<LevelManager>().testMode = true;
        obj.SetActive(true);
        game.Step(2);

        Assert.Empty(spawned);
        Assert.Null(SceneObject.FindObjectOfType<LevelSettings>());
        Assert.Equal(3, obj.GetComponent<LevelManager>()!.currentLevel);
    }

    /// <summary>
    /// A null text means no file is written, which gives the missing-resource message; the second
    /// case writes a file the parser rejects.
    /// </summary>
    [Theory]
    [InlineData(null, "Level resource 'Level3' is missing")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"hous\", \"at\": [0, 20] } ] }",
        "Level data 'Levels/Level3.json': groups[0].kind: unknown value 'hous'")]
    public void OpenCurrentOrRandom_MissingOrBadResource_LogsErrorNamingItAndRaisesNothing(string? json, string error)
    {
        string root = Path.Combine(Path.GetTempPath(), "brindle-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        if (json != null)
        {
            File.WriteAllText(Path.Combine(root, "Levels", "Level3.json"), json);
        }
        try
        {
            using var game = new GameFixture(3, resourceRoot: root);
            LevelLoader.Register(game.Runtime);
            var spawned = new List<int>();
            LevelManager.OnLevelSpawned += spawned.Add;
            var obj = new SceneObject("LevelManager", game.Runtime);
            obj.AddComponent<LevelManager>();
            game.Step(2);

            // A failed load must not announce a level, since listeners would then act on one that
            // does not exist.
            Assert.Empty(spawned);
            Assert.Null(SceneObject.FindObjectOfType<LevelSettings>());
            Assert.Contains(game.Logged, l => l.Severity == LogSeverity.Error && l.Message.Contains(error));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Opening_SecondTap_StartsTheGameOnce()
    {
        using var game = new GameFixture(0).LoadGame();
        int starts = 0;
        GameManager.OnGameStart += () => starts++;
        GameManager manager = GameManager.instance!;
        int props = manager.propCount;
        Assert.True(props > 0);

        game.Tap(new Vector2(270, 700));
        // The second tap lands in the running game, so it must neither raise the start event again
        // nor change the count taken at the start.
        game.Tap(new Vector2(270, 700));

        Assert.Equal(1, starts);
        Assert.Equal(props, manager.startCount);
        Assert.All(manager.tutorialParts, part => Assert.False(part.ActiveSelf));
    }

    [Fact]
    public void OpenFinalPanel_StoresCoinsAndNextLevelAfterRaisingLevelEnd()
    {
        using var game = new GameFixture(4).LoadGame();
        GameManager manager = GameManager.instance!;
        manager.levelCoin = 17;
        manager.coin = 40;
        // Begins at -1, a value the test never stores, so the check further down also fails if the
        // event was not raised.
        int storedWhenRaised = -1;
        LevelManager.OnLevelEnd += level =>
        {
            Assert.Equal(4, level);
            // Pins the order inside `OpenFinalPanel`: the level's coins are already saved when the
            // event is raised, but the stored level is still 4 and becomes 5 only afterwards. A
            // handler that reads the preferences therefore still sees the finished level.
            storedWhenRaised = game.Prefs.GetInt("Level", 0);
            Assert.Equal(17, game.Prefs.GetInt("level_coin4", 0));
        };

        manager.OpenFinalPanel();

        Assert.Equal(4, storedWhenRaised);
        Assert.Equal(5, game.Prefs.GetInt("Level", 0));
        Assert.Equal(40, game.Prefs.GetInt("Coin", 0));
        Assert.True(manager.finalPanel!.ActiveSelf);
    }

    [Fact]
    public void LoadSceneForButton_ReloadsWithFreshSingletonsAndNoStaleSubscribers()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager first = GameManager.instance!;
        // Taken after one normal load, these counts are the baseline that the counts after
        // reloading must match.
        Dictionary<string, int> subscribers = Subscribers();
        Assert.True(subscribers["GameManager.OnBlast"] > 0);
        Assert.True(subscribers["DrawLine.OnCreateLine"] >= 2);

        // Two reloads rather than one, so handlers that pile up with each load stand out. The
        // steps give each load time to finish.
        for (int reload = 0; reload < 2; reload++)
        {
            GameManager.instance!.LoadSceneForButton();
            game.Step(3);
        }

        Assert.NotSame(first, GameManager.instance);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(subscribers, Subscribers());
        Behaviour?[] singletons =
        {
            GameManager.instance, DrawLine.instance, DrawClone.instance, FinalGame.instance, SFXManager.instance,
            ShootPointer.instance, CheatMenu.instance, ObjectPool.instance,
        };
        // A null singleton counts as destroyed here, so one that was not created again fails the
        // check too.
        Assert.All(singletons, s => Assert.False(s?.SceneObject.IsDestroyed ?? true));
    }

    /// <summary>
    /// Counts the handlers on each static event, keyed by type and event name, so that two moments
    /// can be compared.
    /// </summary>
    private static Dictionary<string, int> Subscribers()
    {
        var counts = new Dictionary<string, int>();
        foreach ((Type type, string name) in new[]
        {
            (typeof(GameManager), "OnGameStart"), (typeof(GameManager), "OnBlast"), (typeof(SmoothMove), "OnBlastEveryThing"),
            (typeof(DrawLine), "OnCreateLine"), (typeof(DrawLine), "OnDestroyLine"), (typeof(LevelManager), "OnLevelSpawned"),
            (typeof(LevelManager), "OnLevelEnd"), (typeof(FinalGame), "OnFinal"),
        })
        {
            // An event declared without accessors keeps its handlers in a private static field of
            // the same name, which can only be reached by reflection. Renaming an event or giving
            // it custom accessors makes the lookup return null, and this line then throws.
            var handlers = (Delegate?)type.GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
                .GetValue(null);
            // The field is null while nobody is subscribed, which is recorded as 0.
            counts[type.Name + "." + name] = handlers?.GetInvocationList().Length ?? 0;
        }
        return counts;
    }
}
