using System.Numerics;

/// <summary>Kinds of prop group a level can place; each becomes one <c>Destructable</c> of box pieces.</summary>
public enum PropKind
{
    House,
    Tower,
    Car,
    Fence,
    Custom,
}

/// <summary>How a character patrols: along world right or along world forward.</summary>
public enum PatrolAxis
{
    Horizontal,
    Forward,
}

/// <summary>One level as a designer writes it: a track of prop groups, explosives, characters and the finish gate.</summary>
public sealed record LevelData(
    string Name,
    Vector3 Position,
    bool IsBonusLevel,
    float Length,
    GroundData Ground,
    IReadOnlyList<PropGroupData> Groups,
    IReadOnlyList<ExplosiveData> GasTanks,
    IReadOnlyList<ExplosiveData> Barrels,
    IReadOnlyList<CharacterData> Characters,
    float CrossZ)
{
    /// <summary>Number of pieces the level registers with the game manager (gas tanks count, barrels do not).</summary>
    public int CountedPieces => Groups.Sum(g => g.PieceCount) + GasTanks.Count;
}

/// <summary>The level's ground strip: its width across the track and its colour.</summary>
public sealed record GroundData(float Width, Color Color, Color RoadColor);

/// <summary>A box inside a custom prop group, in the group's local units.</summary>
public sealed record BoxData(Vector3 At, Vector3 Size, Color Color);

/// <summary>A prop group on the track; <see cref="Size"/> is in pieces (width, height, depth).</summary>
public sealed record PropGroupData(
    PropKind Kind,
    float X,
    float Z,
    float Rotation,
    Int3 Size,
    float Piece,
    Color Color,
    Color Accent,
    IReadOnlyList<BoxData> Boxes)
{
    /// <summary>Number of box pieces this group is built from.</summary>
    public int PieceCount => LevelShapes.CountPieces(this);
}

/// <summary>A gas tank or barrel standing on the track.</summary>
public sealed record ExplosiveData(float X, float Z);

/// <summary>A patrolling character.</summary>
public sealed record CharacterData(float X, float Z, PatrolAxis Patrol, float Distance, float Speed, Color Color);

/// <summary>Three small integers: a group's size counted in pieces.</summary>
public readonly record struct Int3(int X, int Y, int Z);
