/// <summary>Authoring command: gives every direct child a convex mesh collider.</summary>
public sealed class EditorHelper : Behaviour
{
    /// <summary>Adds a convex mesh collider to each direct child that has no mesh collider.</summary>
    public void AddMeshCollider()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            MeshCollider collider = child.GetComponent<MeshCollider>() ?? child.AddComponent<MeshCollider>();
            collider.Convex = true;
        }
    }
}
