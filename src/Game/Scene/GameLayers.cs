/// <summary>The layers the game uses, defined on the runtime when the scene is built.</summary>
public static class GameLayers
{
    /// <summary>Props, gas tanks, barrels and the final building's pieces: what blasts reach.</summary>
    public const int Blast = 8;
    /// <summary>The drawing plane: drawn lines and the drawing area, seen only by the drawing camera.</summary>
    public const int Drawing = 9;
    /// <summary>Characters and their ragdoll parts; they react to blasts through events, not overlaps.</summary>
    public const int Character = 10;
    /// <summary>The finale's own colliders: the building's impact box and the bolts.</summary>
    public const int Final = 11;
    /// <summary>Ground and scenery.</summary>
    public const int Ground = 12;
    /// <summary>Waiting off stage: not drawn by the gameplay camera and not reached by blasts.</summary>
    public const int Hidden = 13;

    /// <summary>Names the game's layers on <paramref name="runtime"/>.</summary>
    public static void Define(EngineRuntime runtime)
    {
        runtime.Layers.Define(Blast, "Blast");
        runtime.Layers.Define(Drawing, "Drawing");
        runtime.Layers.Define(Character, "Character");
        runtime.Layers.Define(Final, "Final");
        runtime.Layers.Define(Ground, "Ground");
        runtime.Layers.Define(Hidden, "Hidden");
    }

    /// <summary>Mask of one layer.</summary>
    public static LayerMask Mask(int layer) => new LayerMask(1 << layer);
}
