/*
 * Turns the text of a level file into a LevelData record, or throws a LevelDataException that
 * names the file and the problem. Parse opens the JSON document and Read walks it from the top,
 * using a Reader for each value and one method for each kind of object. The ground is read before
 * the objects because its width limits their x. Rules that span several values, such as the piece
 * totals and the place of the finish, are checked once the records concerned exist. Nothing
 * partial is returned: the first problem ends the read.
 */
using System.Globalization;
using System.Text.Json;

/// <summary>Reads a level data file (JSON, comments and trailing commas allowed) and checks it.</summary>
public static partial class LevelParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses <paramref name="json"/>; <paramref name="file"/> names the file in every error.</summary>
    public static LevelData Parse(string file, string json)
    {
        // Declared outside the try so that only the syntax step is covered by the JsonException
        // handler.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, so 1 is added to match what an editor shows.
            throw new LevelDataException(file, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The elements are views into the document and die with it. Read must therefore finish all
        // its reading in here, which it does because the lists are filled eagerly and the records
        // hold plain values.
        using (doc)
        {
            try
            {
                return Read(file, doc.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // A lone surrogate escape ("\ud800") parses but cannot become a string.
                throw new LevelDataException(file, $"text that is not valid Unicode: {e.Message}", e);
            }
        }
    }

    private static LevelData Read(string file, JsonElement root)
    {
        var r = new Reader(file);
        r.Expect(root, JsonValueKind.Object, "(root)");
        r.KnownKeys(root, "(root)", "name", "position", "isBonusLevel", "length", "ground", "groups", "gasTanks",
            "barrels", "characters", "cross");
        // Required, as no fallback is given. It also serves as the default place of the finish and
        // limits how far "cross" may move it.
        float length = r.Float(root, "length", "length", min: 20, max: 2000);
        var ground = ReadGround(r, root);
        // The lambda receives each entry with its indexed path; the ground's width is captured so
        // that Reader.At can refuse positions off the ground.
        var groups = r.List(root, "groups", "groups", LevelLimits.Groups, (e, p) => ReadGroup(r, e, p, ground.Width));
        var tanks = r.List(root, "gasTanks", "gasTanks", LevelLimits.GasTanks, (e, p) => ReadExplosive(r, e, p, ground.Width));
        var barrels = r.List(root, "barrels", "barrels", LevelLimits.Barrels, (e, p) => ReadExplosive(r, e, p, ground.Width));
        var characters = r.List(root, "characters", "characters", LevelLimits.Characters, (e, p) => ReadCharacter(r, e, p, ground.Width));
        // Without "cross" the finish stands at the track's length. Once "cross" is present its "z"
        // is required, so an empty object is an error.
        float crossZ = length;
        if (root.TryGetProperty("cross", out JsonElement cross))
        {
            r.Expect(cross, JsonValueKind.Object, "cross");
            r.KnownKeys(cross, "cross", "z");
            crossZ = r.Float(cross, "z", "cross.z", min: 10, max: 2000);
        }
        // The name falls back to the file's own: "Levels/Level3.json" gives "Level3". It also
        // seeds the scenery, so renaming a level moves its trees.
        var level = new LevelData(
            r.String(root, "name", "name", Path.GetFileNameWithoutExtension(file)),
            r.Vector(root, "position", "position", new Vector3(0, 0, 40)),
            r.Bool(root, "isBonusLevel", "isBonusLevel", false),
            length, ground, groups, tanks, barrels, characters, crossZ);
        CheckTrack(r, level);
        // The per-group limit is not enough here: 200 groups of 400 pieces would make 80000, so
        // the sum, gas tanks included, has its own limit.
        if (level.CountedPieces > LevelLimits.Pieces)
        {
            throw r.Fail($"groups: {level.CountedPieces} pieces is more than the {LevelLimits.Pieces} a level may have");
        }
        return level;
    }

    private static GroundData ReadGround(Reader r, JsonElement root)
    {
        // A missing ground gives the same values as an empty one: width 40 and the palette's two
        // colours.
        if (!root.TryGetProperty("ground", out JsonElement g))
        {
            return new GroundData(40, Palette.Grass, Palette.Road);
        }
        r.Expect(g, JsonValueKind.Object, "ground");
        r.KnownKeys(g, "ground", "width", "color", "road");
        return new GroundData(
            r.Float(g, "width", "ground.width", min: 12, max: 200, fallback: 40),
            r.Color(g, "color", "ground.color", Palette.Grass),
            r.Color(g, "road", "ground.road", Palette.Road));
    }

    private static PropGroupData ReadGroup(Reader r, JsonElement e, string path, float width)
    {
        r.Expect(e, JsonValueKind.Object, path);
        r.KnownKeys(e, path, "kind", "at", "rotation", "size", "piece", "color", "accent", "boxes");
        PropKind kind = r.Enum<PropKind>(e, "kind", path + ".kind");
        (float x, float z) = r.At(e, path, width);
        // Default sizes in pieces; cars and custom groups fall to a single piece.
        Int3 fallback = kind switch
        {
            PropKind.House => new Int3(3, 3, 3),
            PropKind.Tower => new Int3(3, 6, 3),
            PropKind.Fence => new Int3(6, 1, 1),
            _ => new Int3(1, 1, 1),
        };
        Int3 size = r.Size(e, "size", path + ".size", fallback);
        // The "or" belongs to the pattern and binds before "&&", so the size rule covers houses
        // and towers alike. The height is free, as only X and Z are tested.
        if (kind is PropKind.House or PropKind.Tower && (size.X < 2 || size.Z < 2))
        {
            throw r.Fail($"{path}.size: a {kind.ToString().ToLowerInvariant()} needs at least 2 pieces across and deep");
        }
        // The default colours are picked from the position, so neighbouring groups can differ
        // while the same file gives the same arguments each time.
        Color color = r.Color(e, "color", path + ".color", Palette.For(kind, x + z));
        Color accent = r.Color(e, "accent", path + ".accent", Palette.AccentFor(kind, x - z));
        float piece = r.Float(e, "piece", path + ".piece", min: 0.3f, max: 4, fallback: kind == PropKind.Car ? 1.1f : 1.2f);
        IReadOnlyList<BoxData> boxes = Array.Empty<BoxData>();
        if (kind == PropKind.Custom)
        {
            // A box without a colour of its own takes the group's, which is why the colour is read
            // before the boxes.
            boxes = r.List(e, "boxes", path + ".boxes", LevelLimits.Boxes, (b, p) => ReadBox(r, b, p, color));
            if (boxes.Count == 0)
            {
                throw r.Fail($"{path}.boxes: a custom group needs at least one box");
            }
        }
        else if (e.TryGetProperty("boxes", out _))
        {
            // Refused even when the list is empty, so boxes on a house or car are reported rather
            // than silently dropped.
            throw r.Fail($"{path}.boxes: only a custom group takes boxes");
        }
        var group = new PropGroupData(kind, x, z, r.Float(e, "rotation", path + ".rotation", -360, 360, 0), size, piece,
            color, accent, boxes);
        // The count comes from LevelShapes and needs the finished record, so this check has to
        // follow its construction.
        if (group.PieceCount > LevelLimits.PiecesPerGroup)
        {
            throw r.Fail($"{path}: {group.PieceCount} pieces is more than the {LevelLimits.PiecesPerGroup} one group may have");
        }
        return group;
    }

    private static BoxData ReadBox(Reader r, JsonElement e, string path, Color color)
    {
        r.Expect(e, JsonValueKind.Object, path);
        r.KnownKeys(e, path, "at", "size", "color");
        // The null fallback makes both vectors required.
        Vector3 at = r.Vector(e, "at", path + ".at", null);
        Vector3 size = r.Vector(e, "size", path + ".size", null);
        // Vector allows negative and zero components, which suit a position but not a side length.
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            throw r.Fail($"{path}.size: every side must be greater than 0");
        }
        return new BoxData(at, size, r.Color(e, "color", path + ".color", color));
    }

    private static ExplosiveData ReadExplosive(Reader r, JsonElement e, string path, float width)
    {
        r.Expect(e, JsonValueKind.Object, path);
        // Gas tanks and barrels share this form and carry only a position; which of the two it is
        // follows from the list that holds it.
        r.KnownKeys(e, path, "at");
        (float x, float z) = r.At(e, path, width);
        return new ExplosiveData(x, z);
    }

    private static CharacterData ReadCharacter(Reader r, JsonElement e, string path, float width)
    {
        r.Expect(e, JsonValueKind.Object, path);
        r.KnownKeys(e, path, "at", "patrol", "distance", "speed", "color");
        (float x, float z) = r.At(e, path, width);
        // Only "at" is required. By default a character patrols horizontally over 6 units at speed
        // 5, and a distance of 0 is accepted.
        return new CharacterData(x, z,
            r.Enum<PatrolAxis>(e, "patrol", path + ".patrol", PatrolAxis.Horizontal),
            r.Float(e, "distance", path + ".distance", 0, 40, 6),
            r.Float(e, "speed", path + ".speed", 0.1f, 30, 5),
            r.Color(e, "color", path + ".color", Palette.Shirt(x * 3 + z)));
    }

    private static void CheckTrack(Reader r, LevelData level)
    {
        // The farthest z of any object, by its anchor point. DefaultIfEmpty keeps Max from
        // throwing when all four lists are empty, so the clearer message about missing groups can
        // follow.
        float last = level.Groups.Select(g => g.Z).Concat(level.GasTanks.Select(t => t.Z))
            .Concat(level.Barrels.Select(b => b.Z)).Concat(level.Characters.Select(c => c.Z)).DefaultIfEmpty(0).Max();
        if (level.Groups.Count == 0)
        {
            throw r.Fail("groups: a level needs at least one prop group");
        }
        // Applies to the default finish too: with length 100, no "cross" and a tower at 95, 105
        // would be needed, so the level is refused.
        if (level.CrossZ < last + 10)
        {
            throw r.Fail(string.Create(CultureInfo.InvariantCulture,
                $"cross.z: {level.CrossZ} must lie at least 10 beyond the last object (at {last})"));
        }
        // With length 100 the finish may stand at up to 140, and together with the rule above no
        // object can lie beyond 130.
        if (level.CrossZ > level.Length + 40)
        {
            throw r.Fail(string.Create(CultureInfo.InvariantCulture,
                $"cross.z: {level.CrossZ} lies past the end of the ground (length {level.Length})"));
        }
    }
}
