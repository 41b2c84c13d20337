using Corvane.HyperCasual;

/// <summary>The game's side of the kit: the end panel's interstitial, the rewarded offer and the follow-ups of ad events.</summary>
[Collection("GameStatics")]
public sealed class CommandManagerTests
{
    /// <summary>
    /// The objects of one particular load. After a reload these references still point to the
    /// earlier scene's objects, which is what lets tests compare the old manager with the new one.
    /// </summary>
    private sealed class Panel
    {
        public required OrvexCommandManager Command { get; init; }
        public required SceneObject Offer { get; init; }
        public required SceneObject NoThanks { get; init; }
        public required SceneObject EndPanel { get; init; }
    }

    // Scene 0 as far as the kit sees it: a command manager with its offer objects.
    private static void RegisterScene(GameFixture game) =>
        game.Runtime.Scenes.Register(0, r => BuildPanel(r));

    /// <summary>
    /// Registered as the builder of scene 0, so it runs on each load, including reloads started by
    /// the manager. The offer and the refusal start hidden, so a test that finds them active knows
    /// the manager showed them.
    /// </summary>
    private static Panel BuildPanel(EngineRuntime runtime)
    {
        var end = new SceneObject("EndPanel", runtime);
        var offer = new SceneObject("Offer", runtime);
        offer.Transform.SetParent(end.Transform, false);
        new SceneObject("Caption", runtime).Transform.SetParent(offer.Transform, false);
        var noThanks = new SceneObject("NoThanks", runtime);
        noThanks.Transform.SetParent(end.Transform, false);
        offer.SetActive(false);
        noThanks.SetActive(false);
        OrvexCommandManager command = new SceneObject("OrvexCommandManager", runtime).AddComponent<OrvexCommandManager>();
        command.endPanel = end;
        command.rewardedOffer = offer;
        // Looked up by name among the offer's children, so the caption has to be parented to the
        // offer before this point.
        command.rewardText = offer.Transform.Find("Caption");
        command.noThanks = noThanks;
        return new Panel { Command = command, Offer = offer, NoThanks = noThanks, EndPanel = end };
    }

    /// <summary>
    /// Registers and loads the scene, steps once, then collects the objects through the manager's
    /// own fields, since the builder's result is not handed back by the scene load.
    /// </summary>
    private static Panel Load(GameFixture game)
    {
        RegisterScene(game);
        game.Runtime.Scenes.LoadScene(0);
        game.Step();
        OrvexCommandManager command = SceneObject.FindObjectOfType<OrvexCommandManager>()!;
        return new Panel
        {
            Command = command,
            Offer = command.rewardedOffer!,
            NoThanks = command.noThanks!,
            EndPanel = command.endPanel!,
        };
    }

    /// <summary>
    /// Stored levels 3 and 6 get the offer, unless it was already opened there. Level 4 is not a
    /// multiple of three, and level 0 is excluded although it divides evenly.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(6, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    [InlineData(0, false, false)]
    public void OpenPanel_OffersTheRewardedVideoOnEveryThirdLevelNotYetOpened(int stored, bool opened, bool offered)
    {
        using var game = new GameFixture(storedLevel: stored);
        // Declared after the fixture, so it is disposed first and the kit's statics are restored
        // while the fixture still exists.
        using var kit = new KitStandIn(game);
        if (opened)
            game.Prefs.SetInt(stored + "_wathed", 1);
        Panel panel = Load(game);

        panel.Command.OpenPanel();
        // The offer comes first and the refusal later: at 1.4 seconds it is still hidden, at 1.6
        // it is showing, and by 3.2 seconds it has reached full scale.
        game.Run(1.4f);
        Assert.Equal(offered, panel.Offer.ActiveSelf);
        Assert.False(panel.NoThanks.ActiveSelf);
        game.Run(0.2f);
        Assert.Equal(offered, panel.NoThanks.ActiveSelf);
        game.Run(1.6f);
        if (offered)
            Assert.Equal(Vector3.One, panel.NoThanks.Transform.LocalScale);

        panel.Command.NoThanks();
        Assert.False(panel.EndPanel.ActiveSelf);
        Assert.False(panel.Offer.ActiveSelf);
    }

    [Fact]
    public void ShowIS_TwiceInAScene_ShowsOneInterstitial_AndAgainAfterTheReload()
    {
        using var game = new GameFixture(storedLevel: 2);
        using var kit = new KitStandIn(game);
        Panel panel = Load(game);
        DrivenProvider provider = kit.StartAds();
        provider.InterstitialReady = true;

        panel.Command.ShowIS();
        panel.Command.ShowIS();
        // The interstitial of this scene is already on show, so going on adds no second one.
        panel.Command.NextLevel();
        game.Step();
        Assert.Equal(["interstitial _LevelEndInter"], provider.Shows);

        // Closing the ad raises the provider's end event, and the scene reload follows from it.
        // The new manager may then show an interstitial again, which brings the total to two.
        provider.CloseInterstitial();
        game.Step(2);
        Assert.Contains(game.Logged, l => l.Message == "OnInter Cancel Called");
        OrvexCommandManager reloaded = SceneObject.FindObjectOfType<OrvexCommandManager>()!;
        Assert.NotSame(panel.Command, reloaded);
        reloaded.ShowIS();
        Assert.Equal(2, provider.Shows.Count);
    }

    [Fact]
    public void NextLevel_WithNoInterstitialReady_GoesOnAtOnce()
    {
        using var game = new GameFixture(storedLevel: 2);
        using var kit = new KitStandIn(game);
        Panel panel = Load(game);
        kit.StartAds();

        // The provider has started but its interstitial is left unready, so no ad result will
        // come; the scene must reload within a single step.
        panel.Command.NextLevel();
        game.Step();

        Assert.Contains(game.Logged, l => l.Message == "Inter is not Ready");
        Assert.NotSame(panel.Command, SceneObject.FindObjectOfType<OrvexCommandManager>());
    }

    [Fact]
    public void Reward_AddsTwiceTheLevelsCoins_MarksTheOfferOpened_AndReloads()
    {
        using var game = new GameFixture(storedLevel: 3);
        using var kit = new KitStandIn(game);
        game.Prefs.SetInt("Coin", 100);
        Panel panel = Load(game);
        // The small scene has no game manager, so one is added to supply the level's coins. The
        // reward is twice 40 on top of the saved 100, which gives 180.
        new SceneObject("GameManager", game.Runtime).AddComponent<GameManager>().levelCoin = 40;
        DrivenProvider provider = kit.StartAds();
        provider.VideoReady = true;
        panel.Command.OpenPanel();

        panel.Command.ShowRewarded();
        // The results are raised in the order a watched video gives them: displayed first, then
        // rewarded.
        provider.DisplayVideo("_NewBuildRewarded");
        provider.RewardVideo();
        game.Step();

        Assert.Equal(["rewarded _NewBuildRewarded"], provider.Shows);
        Assert.Equal(180, game.Prefs.GetInt("Coin"));
        // The key carries the stored level and is the same one that keeps the offer from appearing
        // again on that level.
        Assert.Equal(1, game.Prefs.GetInt("3_wathed"));
        Assert.Contains(game.Logged, l => l.Message == "OnEarnRewarded Called");
        Assert.NotSame(panel.Command, SceneObject.FindObjectOfType<OrvexCommandManager>());
    }

    [Fact]
    public void ShowRewarded_WhenNoneIsReady_OnlyWarns()
    {
        using var game = new GameFixture(storedLevel: 3);
        using var kit = new KitStandIn(game);
        Panel panel = Load(game);
        DrivenProvider provider = kit.StartAds();

        panel.Command.ShowRewarded();
        game.Step();

        Assert.Empty(provider.Shows);
        Assert.Contains(game.Logged, l => l.Message == "Rewarded is not Ready");
        // The same manager instance is still there, so the refused video neither reloaded the
        // scene nor closed anything by reloading it.
        Assert.Same(panel.Command, SceneObject.FindObjectOfType<OrvexCommandManager>());
    }

    [Theory]
    [InlineData("0.1", true)]
    [InlineData("0.2", false)]
    [InlineData(null, false)]
    public void CheckReviewMode_IsTheVersionTextEqualToTheRemoteReviewMode(string? remote, bool expected)
    {
        using var game = new GameFixture();
        using var kit = new KitStandIn(game);
        // An unrelated value makes the remote configuration count as loaded, so the null case
        // tests a missing key and not an empty configuration.
        kit.Remote["other"] = "x";
        if (remote is not null)
            kit.Remote["review_mode"] = remote;
        Panel panel = Load(game);

        panel.Command.CheckReviewMode(null);

        Assert.Equal(expected, panel.Command.ReviewMode);
    }
}
