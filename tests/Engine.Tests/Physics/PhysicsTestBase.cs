using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

/// <summary>The engine test base with frames of exactly one fixed step, and builders for physics scenes.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    protected PhysicsSystem Physics => Runtime.Physics;

    /// <summary>Runs <paramref name="frames"/> frames of one fixed step (0.02 s) each.</summary>
    protected void Tick(int frames = 1) => base.Tick(frames, Runtime.Time.FixedDeltaTime);

    /// <summary>Runs frames until <paramref name="done"/> holds, failing after <paramref name="limit"/> frames.</summary>
    protected int TickUntil(Func<bool> done, int limit)
    {
        for (int i = 1; i <= limit; i++)
        {
            Tick();
            if (done())
                return i;
        }
        Assert.Fail($"Condition not met within {limit} frames.");
        return limit;
    }

    protected SceneObject Box(string name, Vector3 position, Vector3? size = null, int layer = 0)
    {
        var obj = new SceneObject(name, Runtime) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return obj;
    }

    protected SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(name, Runtime) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    /// <summary>A static 40 × 1 × 40 slab whose top face is at y = 0.</summary>
    protected SceneObject Ground() => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    protected static Rigidbody AddBody(SceneObject obj, float mass = 1f, bool gravity = true)
    {
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    protected static string[] Names(IEnumerable<Collider> colliders) => colliders.Select(c => c.Name).ToArray();
}

/// <summary>Records every trigger entry a behaviour receives.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<string> Entered { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other.Name);
        OnEnter?.Invoke(other);
    }
}
