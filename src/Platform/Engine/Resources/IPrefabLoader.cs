namespace Engine;

/// <summary>Turns a named resource into a prefab (the game registers its level loader).</summary>
public interface IPrefabLoader
{
    /// <summary>Builds the prefab called <paramref name="name"/>, or returns false if this loader does not know it.</summary>
    bool TryLoad(string name, ResourceStore store, out Prefab? prefab);
}
