/// <summary>
/// Checks how GameManager turns the count of remaining props into a fill value, milestone flags,
/// feedback text and coins. Two of the tests build a bare manager through the Manager helper and
/// call CalculateCurrentPercent by hand; the others load the whole scene and let frames run,
/// because feedback and coins play out over time. Progress is the part of startCount that is gone,
/// so a test steers it by writing startCount and propCount before the call.
/// </summary>
[Collection("GameStatics")]
public sealed class ProgressTests
{
    /// <summary>
    /// The frame runs before the fields are written, so the manager's start-up cannot overwrite
    /// them. A startCount of 10 makes one prop worth 10 percent.
    /// </summary>
    private static GameManager Manager(GameFixture game, bool bonus)
    {
        GameManager manager = Props.Manager(game.Runtime);
        game.Step();
        manager.startCount = 10;
        manager.isBonusLevel = bonus;
        return manager;
    }

    /// <summary>
    /// A call opens at most one flag, even when the fill has passed several thresholds. At 2 of 10
    /// props left only the first opens; the last one needs a second call with propCount still at 1.
    /// The final rate is the share left, 1 / 10 = 0.1.
    /// </summary>
    [Fact]
    public void CalculateCurrentPercent_FillJumpsFromPointTwoToPointEight_FiresOneMilestonePerCall()
    {
        using var game = new GameFixture();
        GameManager manager = Manager(game, bonus: false);
        manager.propCount = 8;
        manager.CalculateCurrentPercent();
        Assert.Equal(new[] { false, false, false }, manager.opened);

        manager.propCount = 2;
        manager.CalculateCurrentPercent();
        Assert.Equal(new[] { true, false, false }, manager.opened);

        manager.propCount = 1;
        manager.CalculateCurrentPercent();
        Assert.Equal(new[] { true, true, false }, manager.opened);
        manager.CalculateCurrentPercent();
        Assert.Equal(new[] { true, true, true }, manager.opened);
        Assert.Equal(0.1f, manager.rate, 4);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void CalculateCurrentPercent_SeventyFivePercent_AcceleratesOnlyOnBonusLevels(bool bonus, int expected)
    {
        using var game = new GameFixture();
        int raised = 0;
        SmoothMove.OnBlastEveryThing += () => raised++;
        GameManager manager = Manager(game, bonus);
        // The counts 2, 1 and 0 all lie past 75 percent (80, 90, 100), yet the event may be raised
        // just once, which the invoked flag records.
        for (int left = 10; left >= 0; left--)
        {
            manager.propCount = left;
            manager.CalculateCurrentPercent();
        }
        Assert.Equal(expected, raised);
        Assert.Equal(bonus, manager.invoked);
    }

    [Fact]
    public void CalculateCurrentPercent_BeforeFirstTap_ShowsEmptyBarAndFiresNothing()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        // With startCount at 0 there is no total to divide by; the bar must still read exactly 0,
        // which a NaN from 0 / 0 would fail.
        Assert.Equal(0, manager.startCount);
        Assert.Equal(0f, manager.fillAmountImage!.FillAmount);
        Assert.Equal(new[] { false, false, false }, manager.opened);
    }

    [Fact]
    public void Effect_Milestone_ShowsFeedbackThatRisesAndGoes()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        // One of four props gone is 25 percent, enough for the first milestone and its "Good!".
        manager.startCount = 4;
        manager.propCount = 3;
        manager.CalculateCurrentPercent();
        game.Step();
        Text feedback = manager.canvas!.GetChild(0).SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("Good!", feedback.Value);
        float startY = feedback.Transform.Position.Y;

        game.Run(1f);
        Assert.InRange(feedback.Transform.Position.Y, startY + 30f, startY + 50f);
        Assert.True(feedback.Color.A < 1f);
        game.Run(0.5f);
        Assert.True(feedback.SceneObject.IsDestroyed);
    }

    [Fact]
    public void SpawnCoinParticle_CoinArrives_CountsItOnce()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        int before = manager.coin;
        manager.SpawnCoinParticle(new Vector3(0, 2, 60));
        // The coin is still flying after 0.3 s, so the total must not have moved: counting belongs
        // to arrival, not to spawning.
        game.Run(0.3f);
        Assert.Equal(before, manager.coin);
        game.Run(1.2f);
        Assert.Equal(before + 1, manager.coin);
        Assert.Equal(1, manager.levelCoin);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), manager.coinText!.Value);
    }
}
