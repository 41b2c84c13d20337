/// <summary>The level events as the analytics back end receives them: names, order and their single parameters.</summary>
[Collection("GameStatics")]
public sealed class GameAnalyticsTests
{
    /// <summary>
    /// Writes an event as its name followed by its parameters, with quotes round strings only. The
    /// expected texts therefore also check the value's type: level_id="3" is a string, attemp=1 a
    /// number.
    /// </summary>
    private static string Show((string Name, Dictionary<string, object> Parameters) e) =>
        e.Name + string.Concat(e.Parameters.Select(p => $" {p.Key}={(p.Value is string ? "\"" + p.Value + "\"" : p.Value)}"));

    [Theory]
    // First play of stored level 3: the unlock pair, then the start events.
    [InlineData(3, 3, false, "level_unlocked level_id=\"3\"|level_03_end|level_start level_start=\"3\"|level_start attemp=1|level_03_start")]
    // A replay of a level already finished (picked again at random): no unlock events; names and values use the stored level.
    [InlineData(12, 7, true, "level_start level_start=\"12\"|level_start attemp=1|level_12_start")]
    [InlineData(123, 6, false, "level_unlocked level_id=\"123\"|level_123_end|level_start level_start=\"123\"|level_start attemp=1|level_123_start")]
    public void LevelSpawned_SendsItsEventsInOrder(int stored, int spawned, bool finishedBefore, string expected)
    {
        using var game = new GameFixture(storedLevel: stored);
        using var kit = new KitStandIn(game);
        // The finished mark is kept under the spawned level, while event names and values use the
        // stored one. With 12 stored and 7 spawned, the key 7_firstTime suppresses the unlock pair
        // and the events still say 12.
        if (finishedBefore)
            game.Prefs.SetString(spawned + "_firstTime", "true");
        FirebaseSDKManager manager = new SceneObject("Analytics", game.Runtime).AddComponent<FirebaseSDKManager>();
        game.Step();

        manager.OnLevelSpawnedEvents(spawned);

        // Splitting at the bar compares the events one by one, so a missing, extra or misplaced
        // event fails.
        Assert.Equal(expected.Split('|'), kit.Analytics.Events.Select(Show));
    }

    /// <summary>
    /// The new result must be strictly higher: 9 beats a stored 5, but equalling a stored 9 is no
    /// new highscore.
    /// </summary>
    [Theory]
    [InlineData(5, 9, "yes")]
    [InlineData(9, 9, "no")]
    public void LevelEnd_SendsItsEventsInOrder_AndMarksTheSpawnedLevelFinished(int stored, int levelCoin, string highscore)
    {
        using var game = new GameFixture(storedLevel: 3);
        using var kit = new KitStandIn(game);
        // The best result is stored per level under the stored level's number, here 3, whereas the
        // end event below carries the spawned level 8.
        game.Prefs.SetInt("level_coin3", stored);
        GameManager manager = new SceneObject("GameManager", game.Runtime).AddComponent<GameManager>();
        manager.levelCoin = levelCoin;
        FirebaseSDKManager analytics = new SceneObject("Analytics", game.Runtime).AddComponent<FirebaseSDKManager>();
        game.Step();

        LevelManager.RaiseLevelEnd(8);

        Assert.Equal(
        [
            $"level_end new_highscore=\"{highscore}\"",
            "level_end level_id=\"3\"",
            "level_end result=\"win\"",
            "level_end attemp=1",
            "level_end distance=121",
            "level_end result_range=100",
            "level_03_end",
        ], kit.Analytics.Events.Select(Show));
        // Only the spawned level is marked as finished; this is the mark that suppresses the
        // unlock events when it is spawned again.
        Assert.Equal("true", game.Prefs.GetString("8_firstTime"));
        Assert.Equal("", game.Prefs.GetString("3_firstTime"));

        // Inactive, it no longer listens.
        analytics.SceneObject.SetActive(false);
        LevelManager.RaiseLevelEnd(8);
        // The count stays at the seven events of the first end, so the second raise reached no
        // listener.
        Assert.Equal(7, kit.Analytics.Events.Count);
    }

    /// <summary>
    /// Only a text of exactly one character gains a zero; an empty text stays empty, and longer
    /// ones pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("7", "07")]
    [InlineData("0", "00")]
    [InlineData("12", "12")]
    [InlineData("123", "123")]
    [InlineData("", "")]
    public void ConvertZeroPrefix_PadsOneCharacterOnly(string value, string expected) =>
        Assert.Equal(expected, Corvane.HyperCasual.SDKExtension.ConvertZeroPrefix(value));
}
