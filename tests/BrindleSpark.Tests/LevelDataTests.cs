/// <summary>
/// Covers level files from JSON text to objects in a scene. The parsing tests give text straight to
/// the parser and check the parsed values, or the error with its file and problem. The others go
/// through a resource store, then build the prefab and compare the scene with the data it came
/// from. The piece count links both halves: the number worked out from the data must equal the
/// number the game manager counts after a step.
/// </summary>
[Collection("GameStatics")]
public sealed class LevelDataTests
{
    /// <summary>
    /// Leaves out every optional value the test below looks at, such as the name and the house
    /// size, so those must come from defaults.
    /// </summary>
    private const string Valid = """
        { "length": 60, "groups": [ { "kind": "house", "at": [0, 20] } ], "cross": { "z": 50 } }
        """;

    [Fact]
    public void ShippedLevels_AllParse_GrowInSizeAndMarkTheBonusLevels()
    {
        using var game = new GameFixture();
        LevelData[] levels = Enumerable.Range(0, 10).Select(i => LevelLoader.ReadData(game.Runtime.Resources, i)).ToArray();

        Assert.Equal(new[] { 4, 8 }, Enumerable.Range(0, 10).Where(i => levels[i].IsBonusLevel));
        // The bonus levels 4 and 8 are left out because they need not fit the growth in size.
        int[] regular = { 0, 1, 2, 3, 5, 6, 7, 9 };
        // Neighbours in this list are compared, not neighbouring level numbers: level 5 is
        // measured against level 3. Equal values pass, so a level may match the one before it but
        // not shrink.
        for (int k = 1; k < regular.Length; k++)
        {
            LevelData before = levels[regular[k - 1]], now = levels[regular[k]];
            Assert.True(now.CountedPieces >= before.CountedPieces, $"Level{regular[k]} has fewer props than Level{regular[k - 1]}");
            Assert.True(now.CrossZ >= before.CrossZ, $"Level{regular[k]} is shorter than Level{regular[k - 1]}");
        }
        Assert.All(levels, l => Assert.NotEmpty(l.GasTanks));
        Assert.All(levels, l => Assert.NotEmpty(l.Characters));
        Assert.Contains(levels, l => l.Characters.Any(c => c.Patrol == PatrolAxis.Forward));
        Assert.Contains(levels, l => l.Characters.Any(c => c.Patrol == PatrolAxis.Horizontal));
    }

    /// <summary>
    /// Each text breaks one rule, and the expected part gives the path to the bad value, with array
    /// indexes counted from 0. In the cross case the group stands at 55 and the cross at 58, only 3
    /// further on where 10 are required. The two lone surrogates are valid JSON escapes but not
    /// valid Unicode text, so they need a refusal of their own.
    /// </summary>
    [Theory]
    [InlineData("{ \"length\": 60, ", "not valid JSON")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"hous\", \"at\": [0, 20] } ] }", "groups[0].kind: unknown value 'hous'")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"house\", \"at\": [30, 20] } ] }", "groups[0].at: x 30 is off the ground")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"house\", \"at\": [0, 20], \"colour\": \"#fff\" } ] }", "groups[0].colour: unknown key")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"house\", \"at\": [0, 20], \"color\": \"red\" } ] }", "groups[0].color: 'red' is not a colour")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"tower\", \"at\": [0, 20], \"size\": [1, 5, 3] } ] }", "groups[0].size: a tower needs at least 2")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"house\", \"at\": [0, 55] } ], \"cross\": { \"z\": 58 } }", "cross.z: 58 must lie at least 10 beyond")]
    [InlineData("{ \"length\": 60, \"groups\": [] }", "groups: a level needs at least one prop group")]
    [InlineData("{ \"groups\": [ { \"kind\": \"house\", \"at\": [0, 20] } ] }", "length: missing")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"house\", \"at\": [0, 20] } ], \"characters\": [ { \"at\": [0, 30], \"speed\": 0 } ] }", "characters[0].speed: 0 is outside")]
    [InlineData("{ \"name\": \"\\ud800\", \"length\": 60, \"groups\": [ { \"kind\": \"house\", \"at\": [0, 20] } ] }", "text that is not valid Unicode")]
    [InlineData("{ \"length\": 60, \"groups\": [ { \"kind\": \"\\udfff\", \"at\": [0, 20] } ] }", "text that is not valid Unicode")]
    public void Parse_BadData_NamesTheFileAndTheProblem(string json, string problem)
    {
        LevelDataException e = Assert.Throws<LevelDataException>(() => LevelParser.Parse("Levels/Level7.json", json));
        Assert.Equal("Levels/Level7.json", e.File);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("Level data 'Levels/Level7.json': ", e.Message);
    }

    /// <summary>
    /// The counts 201, 51 and 101 are each one above their limit, while 100,000 checks that a huge
    /// list gets the same kind of answer. The pieces case stays within the 200 groups, but 180 × 36
    /// = 6480 pieces goes over the 6000 for the whole level.
    /// </summary>
    [Theory]
    [InlineData("groups", 100_000, "groups: 100000 entries is more than the 200 a level may have")]
    [InlineData("groups", 201, "groups: 201 entries is more than the 200")]
    [InlineData("characters", 51, "characters: 51 entries is more than the 50")]
    [InlineData("barrels", 101, "barrels: 101 entries is more than the 100")]
    [InlineData("pieces", 180, "pieces is more than the 6000 a level may have")]
    public void Parse_BeyondTheLimits_RefusedWithTheLimitNamed(string what, int count, string problem)
    {
        string item = what switch
        {
            "characters" => "{ \"at\": [0, 10] }",
            "barrels" => "{ \"at\": [1, 10] }",
            // 180 towers of 36 pieces: each group is allowed, the level is not.
            "pieces" => "{ \"kind\": \"tower\", \"at\": [0, 10], \"size\": [3, 6, 3] }",
            _ => "{ \"kind\": \"car\", \"at\": [0, 10] }",
        };
        // "pieces" names a limit and not a JSON key, so its towers go into the groups list.
        string list = what == "pieces" ? "groups" : what;
        // A level without any group is refused for that reason, so the character and barrel cases
        // get one valid car to leave the list length as the fault.
        string groups = list == "groups" ? "" : "\"groups\": [ { \"kind\": \"car\", \"at\": [0, 10] } ], ";
        string json = $"{{ \"length\": 60, {groups}\"{list}\": [ {string.Join(", ", Enumerable.Repeat(item, count))} ] }}";

        LevelDataException e = Assert.Throws<LevelDataException>(() => LevelParser.Parse("Levels/Level7.json", json));

        Assert.StartsWith("Level data 'Levels/Level7.json': ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Parse_MinimalLevel_FillsDefaults()
    {
        LevelData level = LevelParser.Parse("Level0.json", Valid);
        // The text has no name, so the level takes the file name without its extension.
        Assert.Equal("Level0", level.Name);
        Assert.False(level.IsBonusLevel);
        PropGroupData house = Assert.Single(level.Groups);
        Assert.Equal(new Int3(3, 3, 3), house.Size);
        // Walls of three rings of eight, a roof of nine and a ridge of one.
        Assert.Equal(34, house.PieceCount);
    }

    [Fact]
    public void Build_LevelPrefab_RegistersEveryCountedPieceAndTheFinishCross()
    {
        using var game = new GameFixture(2);
        GameManager manager = Props.Manager(game.Runtime);
        LevelData data = LevelLoader.ReadData(game.Runtime.Resources, 2);
        SceneObject root = SceneObject.Instantiate(LevelBuilder.ToPrefab(data));
        // Lets the new objects run for a frame, so the pieces have been counted by the time
        // `propCount` is read.
        game.Step();

        Assert.Equal(data.CountedPieces, manager.propCount);
        SceneObject cross = SceneObject.FindWithTag("Cross")!;
        Assert.Equal("Finish", cross.Transform.Parent!.SceneObject.Name);
        // The cross distance in the data is relative to the level's own position, so the two are
        // added to get the world position, compared to three decimals.
        Assert.Equal(data.Position.Z + data.CrossZ, cross.Transform.Position.Z, 3);
        Assert.Equal(data.GasTanks.Count, game.Runtime.FindObjectsWithTag("GasTank").Length);
        Assert.Equal(data.Barrels.Count, game.Runtime.FindObjectsWithTag("Barrel").Length);
        Assert.Equal(data.Characters.Count, game.Runtime.FindObjectsOfType<AI>().Length);
        Assert.Same(root, SceneObject.FindObjectOfType<LevelSettings>()!.SceneObject);
    }

    [Fact]
    public void Variation_ReplayedLevel_MirrorsAndRecoloursButKeepsThePropCount()
    {
        // The first argument is the level being loaded and the second the stored progress. When
        // they are equal, as in 7 and 7, the level is on its first play and is left unchanged; 7
        // with 13 is a replay.
        LevelVariation first = LevelVariation.For(7, 7);
        LevelVariation replay = LevelVariation.For(7, 13);
        Assert.Same(LevelVariation.None, first);
        Assert.True(replay.Mirror);
        Assert.Equal(-3f, replay.X(3f));
        Assert.NotEqual(LevelVariation.For(7, 14), replay);
        // Stored values 10 to 17 must give eight different pairs. Mirroring has only two states,
        // so at least four different colour shifts are needed among them.
        LevelVariation[] replays = Enumerable.Range(10, 8).Select(stored => LevelVariation.For(7, stored)).ToArray();
        Assert.All(replays, v => Assert.NotEqual(0, v.ColorShift));
        Assert.Equal(8, replays.Select(v => (v.Mirror, v.ColorShift)).Distinct().Count());

        // Stored progress 13 makes level 7 a replay here as well, so the count below is taken from
        // a varied level and compared with the unvaried data.
        using var game = new GameFixture(13);
        GameManager manager = Props.Manager(game.Runtime);
        // The loader has to be registered before the load, since it is what turns a level file
        // into a prefab.
        LevelLoader.Register(game.Runtime);
        SceneObject.Instantiate(game.Runtime.Resources.Load<Prefab>("Level7")!);
        game.Step();
        Assert.Equal(LevelLoader.ReadData(game.Runtime.Resources, 7).CountedPieces, manager.propCount);
    }

    [Fact]
    public void Load_BadLevelFile_ErrorNamesTheFile()
    {
        string root = Path.Combine(Path.GetTempPath(), "brindle-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Levels", "Level3.json"), "{ \"length\": 60, \"groups\": [ { \"kind\": \"castle\", \"at\": [0, 20] } ] }");
            // A store of its own on a temporary folder, so the bad file is the only level it can
            // find.
            var store = new ResourceStore(root);
            store.AddLoader(new LevelLoader());
            LevelDataException e = Assert.Throws<LevelDataException>(() => store.Load<Prefab>("Level3"));
            Assert.Equal("Levels/Level3.json", e.File);
            // A missing file gives null and a malformed one throws, which lets callers tell the
            // two apart.
            Assert.Null(store.Load<Prefab>("Level4"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
