/// <summary>The most a level file may hold; a file past them is refused before it is built (see docs/levels.md).</summary>
/// <remarks>Far above what a designed level needs (the shipped ones stay under 40 groups and 700 pieces), low enough
/// that a broken or hostile file cannot stall the scene build or the physics.</remarks>
public static class LevelLimits
{
    /// <summary>Prop groups in one level.</summary>
    public const int Groups = 200;

    /// <summary>Gas tanks in one level.</summary>
    public const int GasTanks = 100;

    /// <summary>Barrels in one level.</summary>
    public const int Barrels = 100;

    /// <summary>Characters in one level.</summary>
    public const int Characters = 50;

    /// <summary>Boxes of one custom group.</summary>
    public const int Boxes = 400;

    /// <summary>Pieces of one group.</summary>
    public const int PiecesPerGroup = 400;

    /// <summary>Counted pieces of the whole level.</summary>
    public const int Pieces = 6000;
}
