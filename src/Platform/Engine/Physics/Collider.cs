namespace Engine;

/// <summary>Base of the physics shapes; the physics layer fills it in.</summary>
public abstract partial class Collider : Behaviour
{
}
