/// <summary>Where the interface puts things, and that its texts fit their boxes at every value the game reaches.</summary>
[Collection("GameStatics")]
public sealed class InterfaceLayoutTests
{
    [Fact]
    public void TutorialHand_SweepsInsideTheDrawingArea()
    {
        using var game = new GameFixture(0).LoadGame();
        Transform hand = SceneObject.Find("Hand")!.Transform;
        // The drawing area is given in plane coordinates; its two opposite corners are converted
        // to screen positions so they can be compared with the hand's box.
        Vector2 areaMin = game.PlaneToScreen(DrawView.AreaCenter - DrawView.AreaSize / 2);
        Vector2 areaMax = game.PlaneToScreen(DrawView.AreaCenter + DrawView.AreaSize / 2);
        // Each bound starts at the opposite extreme, so the first frame replaces both.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int frame = 0; frame < 150; frame++)
        {
            game.Step();
            // The hand has moved in this step, so the layout is brought up to date before its
            // corners are read.
            game.Runtime.UI.EnsureLayout();
            (Vector2 lo, Vector2 hi) = ScreenBox(hand);
            Assert.True(lo.X >= areaMin.X && lo.Y >= areaMin.Y && hi.X <= areaMax.X && hi.Y <= areaMax.Y,
                $"frame {frame}: hand at {lo}..{hi}, area {areaMin}..{areaMax}");
            minX = MathF.Min(minX, lo.X);
            maxX = MathF.Max(maxX, hi.X);
        }
        // It really moves: most of the way across the area.
        Assert.True(maxX - minX > (areaMax.X - areaMin.X) * 0.5f, $"swept only {minX}..{maxX}");
    }

    /// <summary>
    /// The level text shows the stored level plus one, so 998 gives the widest three-digit number,
    /// 999, and 999 gives the first with four digits, 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9_999, 9)]
    [InlineData(999_999, 998)]
    [InlineData(999_999, 999)]
    public void Texts_AtTheLargestValues_FitTheirBoxes(int coins, int storedLevel)
    {
        using var game = new GameFixture(storedLevel);
        // The total goes into the preferences before the game loads, because the counter takes its
        // value from there. The level's own coins are set on the manager afterwards, but before
        // the final panel is opened to show them.
        game.Prefs.SetInt("Coin", coins);
        game.LoadGame();
        GameManager manager = GameManager.instance!;
        manager.levelCoin = coins;
        manager.finalPanel!.SetActive(true);
        game.Step(2);
        game.Runtime.UI.EnsureLayout();

        Text counter = manager.coinText!;
        Text level = SceneObject.Find("LevelText")!.GetComponent<Text>()!;
        Text title = SceneObject.Find("Title")!.GetComponent<Text>()!;
        Text panelCoins = SceneObject.Find("Coins")!.GetComponent<Text>()!;
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
        Assert.Equal("Level\n" + (storedLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), level.Value);
        Assert.Equal("+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture), panelCoins.Value);

        foreach (Text text in new[] { counter, level, title, panelCoins })
        {
            // Half a unit of slack in each direction keeps rounding in the text measurement from
            // failing a text that fits exactly.
            Vector2 box = text.RectTransform.Size;
            Assert.True(text.PreferredWidth <= box.X + 0.5f && text.PreferredHeight <= box.Y + 0.5f,
                $"'{text.Value}' is {text.PreferredWidth}x{text.PreferredHeight} in a {box.X}x{box.Y} box");
        }
        // One line: two would stand well over one and a half em tall.
        Assert.True(title.PreferredHeight < title.FontSize * 1.5f, $"title {title.PreferredHeight} tall at size {title.FontSize}");
        // Readable, not shrunk to nothing.
        Assert.True(counter.FontSize >= 18f && title.FontSize >= 28f && panelCoins.FontSize >= 30f);

        // The number never runs into the coin icon.
        (_, Vector2 iconHi) = ScreenBox(manager.coinImage!);
        // The counter is aligned to the right, so its digits begin at the box's right edge less
        // the text width, not at the box's left edge. With an edge at 500 and a width of 80, they
        // begin at 420.
        float textLeft = ScreenBox(counter.Transform).Hi.X - counter.PreferredWidth;
        Assert.True(textLeft >= iconHi.X, $"counter text starts at {textLeft}, icon ends at {iconHi.X}");

        // "+N" and its badge sit centred on the card.
        (Vector2 cardLo, Vector2 cardHi) = ScreenBox(SceneObject.Find("Card")!.Transform);
        (Vector2 badgeLo, _) = ScreenBox(SceneObject.Find("CoinBadge")!.Transform);
        // This text is aligned to the left, so it ends at the box's left edge plus its measured
        // width, however wide the box is.
        float textRight = ScreenBox(panelCoins.Transform).Lo.X + panelCoins.PreferredWidth;
        // The badge and the number are taken as one group, from the badge's left edge to the end
        // of the digits. A group from 200 to 340 has its middle at 270, which must lie within 2
        // units of the card's middle.
        float groupMiddle = (badgeLo.X + textRight) / 2f;
        Assert.InRange(groupMiddle, (cardLo.X + cardHi.X) / 2f - 2f, (cardLo.X + cardHi.X) / 2f + 2f);
    }

    [Fact]
    public void Feedback_ANewPraiseWord_ReplacesTheOneShowing()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        game.Tap(new Vector2(270, 700));
        // With 70 and then 45 of 100 props left, two different praise words are due. The calls are
        // only five frames apart, so the first word is still up when the second arrives; a single
        // remaining text proves it was replaced.
        manager.startCount = 100;
        manager.propCount = 70;
        manager.CalculateCurrentPercent();
        game.Step(5);
        manager.propCount = 45;
        manager.CalculateCurrentPercent();
        game.Step(5);

        Text[] shown = manager.canvas!.SceneObject.GetComponentsInChildren<Text>();
        Assert.Single(shown);
        Assert.Equal("Great!", shown[0].Value);
    }

    [Fact]
    public void Milestones_Reached_StayLit()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        game.Tap(new Vector2(270, 700));
        MilestoneIcon[] icons = manager.images.Select(i => i.SceneObject.GetComponent<MilestoneIcon>()!).ToArray();
        // Read from the second icon before any milestone is reached, and used as the unlit colour
        // for both later comparisons.
        Color dim = manager.images[1].Color;
        manager.startCount = 100;
        manager.propCount = 70;
        manager.CalculateCurrentPercent();
        // Three seconds give a merely temporary highlight time to fade, so the first icon must
        // really remain lit. With 70 of 100 props left, the other two are not yet due.
        game.Run(3f);

        Assert.Equal(new[] { true, false, false }, icons.Select(i => i.IsLit));
        Assert.NotEqual(dim, manager.images[0].Color);
        Assert.Equal(dim, manager.images[1].Color);
    }

    /// <summary>
    /// Takes corner 0 as the lower left and corner 2 as the upper right, which bounds the element
    /// as long as it is not rotated. The element must have a RectTransform.
    /// </summary>
    private static (Vector2 Lo, Vector2 Hi) ScreenBox(Transform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
