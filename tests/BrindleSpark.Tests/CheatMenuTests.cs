/// <summary>
/// Checks that the cheat menu takes its two switches from the stored preferences when it starts,
/// writes them back when a toggle changes, and exists only when the scene is registered with
/// cheats. Preferences have to be set before the game scene loads, since the menu reads them at its
/// start.
/// </summary>
[Collection("GameStatics")]
public sealed class CheatMenuTests
{
    /// <summary>
    /// The last row has neither key stored, and both switches then come up off.
    /// </summary>
    [Theory]
    [InlineData("true", "true", true, true)]
    [InlineData("true", "false", true, false)]
    [InlineData("false", "true", false, true)]
    [InlineData(null, null, false, false)]
    public void Start_StoredSwitches_ComeBackAsStored(string? fixedTime, string? follow, bool expectFixed, bool expectFollow)
    {
        using var game = new GameFixture(0);
        if (fixedTime != null)
        {
            game.Prefs.SetString("fixedTime", fixedTime);
            game.Prefs.SetString("follow", follow!);
        }
        game.LoadGame();
        CheatMenu menu = CheatMenu.instance!;

        Assert.Equal(expectFixed, menu.fixedTime);
        Assert.Equal(expectFollow, menu.followOnZAxes);
        Assert.Equal(expectFixed, menu.toggleFixedTime!.IsOn);
        Assert.Equal(expectFollow, menu.follow!.IsOn);
        // Restoring stores nothing: an absent key stays absent.
        Assert.Equal(fixedTime ?? "absent", game.Prefs.GetString("fixedTime", "absent"));
        Assert.Equal(follow ?? "absent", game.Prefs.GetString("follow", "absent"));
    }

    [Fact]
    public void Toggle_ClickedAfterStart_StoresBothSwitches()
    {
        using var game = new GameFixture(0);
        game.Prefs.SetString("fixedTime", "true");
        game.Prefs.SetString("follow", "true");
        game.LoadGame();

        // Setting the toggle does what a click would: its change handler updates the menu's field
        // and stores the strings.
        CheatMenu.instance!.follow!.IsOn = false;

        Assert.Equal("true", game.Prefs.GetString("fixedTime", ""));
        Assert.Equal("false", game.Prefs.GetString("follow", ""));
        Assert.False(CheatMenu.instance.followOnZAxes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Build_CheatsSwitch_DecidesWhetherTheDebugButtonExists(bool cheats)
    {
        using var game = new GameFixture(0);
        // Registers the scene with the switch under test and loads it directly, so that this
        // setting decides what gets built.
        GameScene.Register(game.Runtime, cheats);
        game.Runtime.Scenes.LoadScene(GameScene.Index);
        game.Step(2);

        Assert.Equal(cheats, SceneObject.Find("DebugButton") != null);
        Assert.Equal(cheats, CheatMenu.instance != null);
        // Without cheats the scene must still build; only the menu and its button are left out.
        Assert.NotNull(GameManager.instance);
    }
}
