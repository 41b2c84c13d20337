/*
 * Checks the life of a rigid body: falling, resting, sleeping, waking, being moved by game code,
 * and leaving the world. Tests act on the body or its transform, step with Tick at 0.02 s a frame,
 * and compare the transform with simple motion sums. Ranges are used where contacts or start-up
 * steps blur the result, exact equality where nothing may move. The replay test runs outside the
 * shared Runtime, in runtimes of its own.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsTestBase
{
    [Fact]
    public void Rigidbody_AddedAtRunTime_FallsAndLandsOnTheGround()
    {
        Ground();
        SceneObject crate = Box("crate", new Vector3(0f, 5f, 0f));
        Tick(10);
        Assert.Equal(5f, crate.Transform.Position.Y); // a collider alone is static

        // Adding a body to an object whose collider is already in the world turns it from static
        // to dynamic.
        Rigidbody body = AddBody(crate, mass: 10f);
        Tick(10);
        Assert.True(crate.Transform.Position.Y < 4.9f, $"Crate at {crate.Transform.Position}.");
        Assert.True(body.Velocity.Y < 0f);

        // Three more seconds are ample for the fall of 4.5. A unit box at rest on the ground has
        // its centre at y = 0.5.
        Tick(150);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Rigidbody_AtRest_FallsAsleepAndAPushWakesIt()
    {
        Ground();
        Rigidbody body = AddBody(Box("crate", new Vector3(0f, 1f, 0f)));

        int frames = TickUntil(() => body.IsSleeping, 400);
        Vector3 rest = body.Transform.Position;
        Tick(20);

        // The lower bound catches a body that sleeps before it has landed, the upper one a body
        // that takes too long to settle.
        Assert.InRange(frames, 10, 300);
        // Exact equality over 20 further steps: a sleeping body must not drift at all.
        Assert.Equal(rest, body.Transform.Position);
        Assert.Equal(0, Physics.AwakeBodyCount);

        body.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        Tick(5);
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Z > rest.Z + 0.1f);
    }

    [Fact]
    public void Rigidbody_WithoutGravity_KeepsItsVelocity()
    {
        Rigidbody body = AddBody(Sphere("ball", new Vector3(0f, 10f, 0f)), gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);

        Tick(50);

        Assert.Equal(10f, body.Transform.Position.Y, 3);
        // 50 steps are one second, so a speed of 1 covers 1 unit. The height check shows that
        // gravity stayed off.
        Assert.Equal(1f, body.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(40f)]
    public void Rigidbody_GravityAndForces_FollowMass(float mass)
    {
        Rigidbody falling = AddBody(Sphere("falling", new Vector3(0f, 100f, 0f)), mass);
        // Placed 50 away on X so that the two bodies cannot meet.
        Rigidbody pushed = AddBody(Sphere("pushed", new Vector3(50f, 0f, 0f)), mass, gravity: false);

        pushed.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        Tick(25); // 0.5 s

        // A new body's first step only wakes it, so gravity has acted for 24 or 25 steps.
        Assert.InRange(falling.Velocity.Y, -9.81f * 0.5f - 1e-3f, -9.81f * 0.48f + 1e-3f);
        // An impulse divides by mass: 10 / 40 = 0.25 for the heavy case, while the fall above is
        // the same for both masses.
        Assert.Equal(10f / mass, pushed.Velocity.X, 3);
    }

    [Fact]
    public void Rigidbody_TransformMovedByGame_TeleportsTheBody()
    {
        Rigidbody body = AddBody(Sphere("ball", Vector3.Zero), gravity: false);
        // Steps once so that the body is already simulated when its transform is written.
        Tick();

        body.Transform.Position = new Vector3(20f, 0f, 0f);
        Tick();

        Assert.Equal(20f, body.Transform.Position.X, 3);
        // Queries the physics world as well, since the transform alone would read 20 even if the
        // body had stayed behind.
        Assert.Equal(["ball"], Names(Physics.OverlapSphere(new Vector3(20f, 0f, 0f), 0.1f, LayerMask.Everything)));
    }

    [Fact]
    public void Rigidbody_Kinematic_FollowsItsTransformAndPushesDynamicBodies()
    {
        Ground();
        SceneObject pusher = Box("pusher", new Vector3(-3f, 0.5f, 0f));
        Rigidbody kinematic = AddBody(pusher);
        kinematic.IsKinematic = true;
        Rigidbody crate = AddBody(Box("crate", new Vector3(0f, 0.5f, 0f)));
        Tick(30);

        for (int i = 0; i < 40; i++)
        {
            // Moves 0.1 a step, so 40 steps take the pusher from -3 to 1 through the crate's
            // starting place at 0.
            pusher.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Tick();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher was added with gravity on, so an unchanged height shows that a kinematic body
        // ignores it.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // The pusher's front face ends at 1.5, so the crate's centre must have been driven beyond
        // that.
        Assert.True(crate.Transform.Position.X > 1.5f, $"Crate at {crate.Transform.Position}.");
    }

    [Fact]
    public void Rigidbody_Removed_LeavesItsColliderStatic()
    {
        SceneObject crate = Box("crate", new Vector3(0f, 5f, 0f));
        Rigidbody body = AddBody(crate);
        Tick(5);

        SceneObject.Destroy(body); // takes effect at the end of the frame
        Tick();
        // The height is read only after the body is gone. From here on the crate must hang in the
        // air exactly where it was.
        float y = crate.Transform.Position.Y;
        Tick(20);

        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Equal(["crate"], Names(Physics.OverlapSphere(new Vector3(0f, y, 0f), 0.1f, LayerMask.Everything)));
    }

    [Fact]
    public void Rigidbody_ObjectDeactivatedAndReactivated_LeavesAndRejoinsTheWorld()
    {
        SceneObject ball = Sphere("ball", Vector3.Zero);
        Rigidbody body = AddBody(ball, gravity: false);
        body.Velocity = new Vector3(0f, 0f, 2f);
        int bodies = Physics.BodyCount;

        ball.SetActive(false);
        // The count drops without a Tick, so deactivation leaves the world immediately.
        Assert.Equal(bodies - 1, Physics.BodyCount);
        Tick(10);
        Assert.Equal(0f, ball.Transform.Position.Z);

        ball.SetActive(true);
        Tick(10);
        Assert.Equal(bodies, Physics.BodyCount);
        // 10 steps of 0.02 s at speed 2 give 0.4, so the velocity set before deactivation survived
        // it.
        Assert.Equal(0.4f, ball.Transform.Position.Z, 2);
    }

    [Fact]
    public void Rigidbody_SameSceneTwice_ReplaysExactly()
    {
        Vector3[] first = RunPile();
        Vector3[] second = RunPile();

        Assert.Equal(first, second);
    }

    [Fact]
    public void Rigidbody_InvalidMass_Throws()
    {
        Rigidbody body = AddBody(Sphere("ball", Vector3.Zero));

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        // A rejected value must leave the earlier mass of 1 in place.
        Assert.Equal(1f, body.Mass);
    }

    /// <summary>Drops a few dozen boxes on each other in a fresh runtime and returns where they end up.</summary>
    private static Vector3[] RunPile()
    {
        // A manual clock makes each frame advance by a set amount, so real time cannot influence
        // the replay.
        var clock = new ManualClock();
        using EngineRuntime runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = clock });
        var ground = new SceneObject("ground", runtime);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var bodies = new List<Transform>();
        for (int i = 0; i < 48; i++)
        {
            var crate = new SceneObject("crate" + i, runtime);
            // Four columns 0.7 apart, with a new layer 1.1 higher after every four crates, because
            // i / 4 is integer division. Crate 13 starts at (0.7, 4.3, 0.3). Unit boxes this close
            // overlap from the start, which gives the solver plenty of contacts to repeat.
            crate.Transform.Position = new Vector3(i % 4 * 0.7f, 1f + i / 4 * 1.1f, i % 3 * 0.3f);
            crate.Transform.EulerAngles = new Vector3(0f, i * 17f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            bodies.Add(crate.Transform);
        }
        for (int frame = 0; frame < 150; frame++)
        {
            clock.Advance(0.02);
            runtime.Step();
        }
        // ToArray reads the positions before the runtime is disposed on return. A lazy sequence
        // would read them afterwards.
        return bodies.Select(t => t.Position).ToArray();
    }
}
