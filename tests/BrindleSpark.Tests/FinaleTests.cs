/// <summary>
/// Checks the finale from the choice of building to the end of the stage, and the bolts and markers
/// thrown up along the way. Most tests load the whole game through the fixture and then work on the
/// static instances it fills, so the fixture has to exist before any instance is read. The building
/// choice is tested on a bare stage assembled by hand instead. Where a full run is not needed,
/// tests set life or the tap flag directly and then advance time with the fixture. Sharing one
/// collection keeps these classes from running in parallel over the same static state.
/// </summary>
[Collection("GameStatics")]
public sealed class FinaleTests
{
    /// <summary>
    /// The building index is the remainder of the stored level by the number of buildings: 7 with
    /// three buildings gives 1, and 6 wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(6, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    [InlineData(2, 2)]
    public void Start_ThreeBuildings_PicksStoredLevelModuloCount(int stored, int expected)
    {
        using var game = new GameFixture(stored);
        var stage = new SceneObject("Final", game.Runtime);
        // The stage stays inactive until its buildings are assigned, so the choice made after
        // activation finds the array filled.
        stage.SetActive(false);
        FinalGame final = stage.AddComponent<FinalGame>();
        final.endBuilds = Enumerable.Range(0, 3).Select(i =>
        {
            EndBuild b = new SceneObject("B" + i, game.Runtime).AddComponent<EndBuild>();
            // Lives of 10, 20 and 30 tell the buildings apart, so the starting life also proves
            // which one was picked.
            b.life = 10 * (i + 1);
            return b;
        }).ToArray();
        stage.SetActive(true);
        game.Step();

        Assert.Same(final.endBuilds[expected], final.activeBuild);
        Assert.All(final.endBuilds, b => Assert.Equal(b == final.activeBuild, b.SceneObject.ActiveSelf));
        Assert.Equal(10 * (expected + 1), final.startLife);
        Assert.Equal(final.startLife, final.life);
    }

    [Fact]
    public void OnTriggerEnter_CameraReachesTheCross_SwitchesTheLevelToTheFinale()
    {
        using var game = new GameFixture(0).LoadGame();
        GameManager manager = GameManager.instance!;
        FinalGame final = FinalGame.instance!;
        // Taken before the run, so that its state can still be read once the finale has switched
        // it off.
        SceneObject finish = SceneObject.FindWithTag("Cross")!.Transform.Parent!.SceneObject;
        int finals = 0;
        FinalGame.OnFinal += () => finals++;
        game.Tap(new Vector2(270, 700));
        // Set only on the manager; finding 33 in the preferences later shows that entering the
        // finale saved the coins.
        manager.coin = 33;
        for (int frame = 0; frame < 60 * 40 && !final.canTap; frame++)
        {
            game.Step();
        }

        Assert.True(final.canTap);
        Assert.Equal(1, finals);
        Assert.Equal(33, game.Prefs.GetInt("Coin", 0));
        Assert.False(finish.ActiveSelf);
        Assert.True(final.healthSlider!.ActiveSelf);
        Assert.True(final.tutorial!.ActiveSelf);
        Assert.All(Enumerable.Range(0, final.Transform.ChildCount),
            i => Assert.Equal(GameLayers.Final, final.Transform.GetChild(i).SceneObject.Layer));
        SmoothMove mover = Camera.Main!.SceneObject.GetComponent<SmoothMove>()!;
        Assert.False(mover.Enabled);
        Assert.Equal(0f, mover.speed);
        Assert.False(DrawLine.instance!.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(manager.fillAmountImage!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Null(manager.ground!.Transform.Parent);
        // Remembered at entry to show that the stage stays put while the camera turns over the
        // next two seconds.
        Vector3 stage = final.Transform.Position;

        game.Run(2.1f);
        Vector3 forward = Camera.Main.Transform.Forward;
        // The camera ends pitched 8 degrees down, which makes the forward Y about -0.139; a zero X
        // means it is not turned sideways.
        Assert.Equal(-MathF.Sin(8f * MathF.PI / 180f), forward.Y, 3);
        Assert.Equal(0f, forward.X, 3);
        Assert.Equal(stage, final.Transform.Position);
    }

    [Fact]
    public void UpdateTheImage_LifeAtFivePercent_EndsTheStageOnce()
    {
        using var game = new GameFixture(0).LoadGame();
        FinalGame final = FinalGame.instance!;
        int ends = 0;
        LevelManager.OnLevelEnd += _ => ends++;
        final.startLife = 200;
        // The stage ends at 5 percent or less: 11 of 200 is 0.055 and goes on, while 10 of 200 is
        // exactly 0.05 and ends it.
        final.life = 11;
        final.UpdateTheImage();
        Assert.False(final.ok);

        final.life = 10;
        final.UpdateTheImage();
        Assert.True(final.ok);
        Assert.Equal(0.05f, final.lifeSlider!.FillAmount, 4);
        final.life = 3;
        final.UpdateTheImage();
        // The further loss of life and this extra start of the ending routine both try to end the
        // stage again; the end event must still be counted once.
        game.StartRoutineOn(final, final.OpenConfettiesAsync());
        game.Run(2.5f);

        Assert.True(final.called);
        Assert.Equal(1, ends);
        Assert.True(GameManager.instance!.finalPanel!.ActiveSelf);
        Assert.All(Enumerable.Range(0, final.particles!.Transform.ChildCount),
            i => Assert.True(final.particles.Transform.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void Impact_PiecesWithAndWithoutBodies_OnlyFreshOnesCostLifeAndEverySixthShowsPlusOne()
    {
        using var game = new GameFixture(0).LoadGame();
        FinalGame final = FinalGame.instance!;
        final.startLife = final.life = 100;
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            pieces.Add(Props.Box(game.Runtime, new Vector3(-2f + i * 0.5f, 200f, 0)));
        }
        // This piece counts as already hit because it has a body. Without gravity it stays in line
        // with the others until the bolt arrives.
        pieces[0].AddComponent<Rigidbody>().UseGravity = false;
        var build = new SceneObject("Build", game.Runtime) { Tag = "Build", Layer = GameLayers.Final };
        build.Transform.Position = new Vector3(0, 200f, 0);
        BoxCollider box = build.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        game.Step();
        // Only the difference is checked, so markers that were already showing do not count.
        int plusOnesBefore = ActivePlusOnes();

        SceneObject bolt = ObjectPool.instance!.GetObject("lr", new Vector3(0, 200f, -8f), ObjectPool.instance.Transform)!;
        // The bolt travels 8 units into the trigger box in 0.2 seconds, so the 0.4 seconds that
        // follow cover the flight and the impact.
        bolt.Transform.MoveTo(new Vector3(0, 200f, 0), 0.2f);
        game.Run(0.4f);

        Assert.Equal(100 - 7, final.life);
        Assert.Equal(7, final.shootCount);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        // Seven fresh pieces give two markers, on the first hit and on the seventh, six hits
        // later.
        Assert.Equal(2, ActivePlusOnes() - plusOnesBefore);
    }

    [Fact]
    public void Tap_DuringTheFinale_ThrowsABoltAtTheStage()
    {
        using var game = new GameFixture(0).LoadGame();
        FinalGame final = FinalGame.instance!;
        // Setting the flag directly makes the tap count as a finale tap without playing the level
        // first.
        final.canTap = true;
        game.Tap(new Vector2(270, 600));
        SceneObject? bolt = ObjectPool.instance!.poolDictionary["lr"].FirstOrDefault(b => b.ActiveSelf);
        Assert.NotNull(bolt);
        Assert.True(bolt!.Transform.Position.Y >= final.Transform.Position.Y);
        game.Run(0.6f);
        Assert.False(bolt.ActiveSelf);
    }

    [Fact]
    public void PlusOne_TakenFromThePool_RisesFromWhereItAppearsThenHides()
    {
        using var game = new GameFixture(0).LoadGame();
        // Each use starts at its own spot: the marker is placed after it becomes active.
        foreach (Vector3 at in new[] { new Vector3(4, 200, 10), new Vector3(-6, 180, 30) })
        {
            // The second round would show a marker that still rises from the spot of its first
            // use. After 0.5 seconds it must be 2.5 to 3 units up, and by 0.7 seconds it must be
            // hidden.
            SceneObject marker = ObjectPool.instance!.GetObject("plusOne", at)!;
            game.Run(0.5f);
            Vector3 risen = marker.Transform.Position;
            Assert.Equal(at.X, risen.X, 3);
            Assert.Equal(at.Z, risen.Z, 3);
            Assert.InRange(risen.Y - at.Y, 2.5f, 3f);
            game.Run(0.2f);
            Assert.False(marker.ActiveSelf);
        }
    }

    /// <summary>
    /// The pool's collection also lists objects that are in use, so the active flag tells those
    /// showing from those waiting.
    /// </summary>
    private static int ActivePlusOnes() => ObjectPool.instance!.poolDictionary["plusOne"].Count(p => p.ActiveSelf);
}
