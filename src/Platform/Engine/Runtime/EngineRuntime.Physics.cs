namespace Engine;

public sealed partial class EngineRuntime
{
    private PhysicsSystem? _physics;

    /// <summary>The physics world of this runtime, created and added as a system on first use.</summary>
    public PhysicsSystem Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsSystem(this);
                AddSystem(_physics);
            }
            return _physics;
        }
    }
}
