/// <summary>Builders for the primitive objects every scene and level is made of.</summary>
public static class Parts
{
    /// <summary>An empty child of <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Empty(Transform? parent, string name, Vector3 localPosition, EngineRuntime runtime)
    {
        var obj = new SceneObject(name, runtime);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
        }
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A visible primitive (cube, sphere, cylinder ...) scaled to <paramref name="size"/>.</summary>
    public static SceneObject Visual(Transform? parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size,
        Material material, int layer)
    {
        EngineRuntime runtime = parent?.SceneObject.Runtime ?? EngineRuntime.Current!;
        SceneObject obj = Empty(parent, name, localPosition, runtime);
        obj.Layer = layer;
        obj.Transform.LocalScale = size;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    /// <summary>A cube with a box collider of the same size.</summary>
    public static SceneObject SolidBox(Transform? parent, string name, Vector3 localPosition, Vector3 size,
        Material material, int layer)
    {
        SceneObject obj = Visual(parent, name, PrimitiveMesh.Cube, localPosition, size, material, layer);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>Shares one material per colour inside one build, so a level does not make thousands.</summary>
    public sealed class MaterialCache
    {
        private readonly Dictionary<Color, Material> materials = new();

        /// <summary>The material of <paramref name="color"/>.</summary>
        public Material Get(Color color)
        {
            if (!materials.TryGetValue(color, out Material? material))
            {
                material = new Material(color);
                materials.Add(color, material);
            }
            return material;
        }
    }
}
