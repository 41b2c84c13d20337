/// <summary>Small level pieces for blast and finale tests.</summary>
public static class Props
{
    /// <summary>A box prop on the blast layer at <paramref name="at"/>, optionally tagged.</summary>
    public static SceneObject Box(EngineRuntime runtime, Vector3 at, string tag = SceneObject.Untagged, Transform? parent = null)
    {
        SceneObject box = Parts.SolidBox(parent, "Prop", Vector3.Zero, Vector3.One, new Material(Color.White), GameLayers.Blast);
        box.Transform.Position = at;
        box.Tag = tag;
        return box;
    }

    /// <summary>A game manager and a drawing component whose blast layer is the game's.</summary>
    public static GameManager Manager(EngineRuntime runtime)
    {
        var draw = new SceneObject("DrawLine", runtime);
        draw.SetActive(false);
        draw.AddComponent<DrawLine>().blastLayer = GameLayers.Mask(GameLayers.Blast);
        draw.SetActive(true);
        return new SceneObject("GameManager", runtime).AddComponent<GameManager>();
    }
}
