/*
 * Checks the velocity that an explosion gives a body: its direction, linear falloff, dependence on
 * mass and timing. Bodies in the numeric tests have gravity off, so the velocity read back is the
 * push alone. VelocityChange and Impulse are read back without a Tick, while the default mode
 * needs a step before anything shows.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class ExplosionForceTests : PhysicsTestBase
{
    /// <summary>
    /// The strength is 18 * (1 - d / 6), with d measured from the unshifted centre to the body's
    /// position, not its surface. The upwards modifier changes only the direction: at (3, 0, 0)
    /// with modifier 1 the strength stays 9, although the shifted centre is about 3.16 away.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Pushes => new()
    {
        // body position, upwards modifier, expected velocity change (force 18, centre at the origin, radius 6)
        { new Vector3(3f, 0f, 0f), 0f, new Vector3(9f, 0f, 0f) },             // half way: half the force
        { new Vector3(0f, 0f, -1.5f), 0f, new Vector3(0f, 0f, -13.5f) },      // a quarter of the way: 3/4
        { new Vector3(0f, 0f, 0.000f), 0f, Vector3.Zero },                    // at the centre: no direction
        { new Vector3(3f, 0f, 0f), -1f, Scaled(new Vector3(3f, -1f, 0f), 9f) }, // centre raised by 1: pushed down
        { new Vector3(3f, 0f, 0f), 1f, Scaled(new Vector3(3f, 1f, 0f), 9f) },   // centre lowered by 1: lifted
        { new Vector3(6f, 0f, 0f), 0f, Vector3.Zero },                        // on the radius
        { new Vector3(0f, 7f, 0f), 0f, Vector3.Zero },                        // beyond it
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void AddExplosionForce_VelocityChange_PushesAwayFromLoweredCentreWithLinearFalloff(Vector3 position, float upwards, Vector3 expected)
    {
        Rigidbody body = AddBody(Sphere("prop", position), mass: 10f, gravity: false);

        body.AddExplosionForce(18f, Vector3.Zero, 6f, upwards, ForceMode.VelocityChange);

        VectorAssert.Near(expected, body.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(250f)]
    public void AddExplosionForce_ModeDecidesMassDependence(float mass)
    {
        Rigidbody byVelocity = AddBody(Sphere("v", new Vector3(2f, 0f, 0f)), mass, gravity: false);
        // Body and blast centre are both shifted by 100 along Z, so each body is 2 from its own
        // centre and gets 18 * (1 - 2 / 6) = 12.
        Rigidbody byImpulse = AddBody(Sphere("i", new Vector3(0f, 0f, 2f + 100f)), mass, gravity: false);

        byVelocity.AddExplosionForce(18f, Vector3.Zero, 6f, 0f, ForceMode.VelocityChange);
        byImpulse.AddExplosionForce(18f, new Vector3(0f, 0f, 100f), 6f, 0f, ForceMode.Impulse);

        VectorAssert.Near(new Vector3(12f, 0f, 0f), byVelocity.Velocity);
        VectorAssert.Near(new Vector3(0f, 0f, 12f / mass), byImpulse.Velocity);
    }

    [Fact]
    public void AddExplosionForce_ZeroRadius_AppliesFullForceWithoutFalloff()
    {
        Rigidbody body = AddBody(Sphere("prop", new Vector3(0f, 0f, 40f)), gravity: false);

        // A radius of 0 leaves no range to fall off over, so the full 5 arrives even at distance
        // 40.
        body.AddExplosionForce(5f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange);

        VectorAssert.Near(new Vector3(0f, 0f, 5f), body.Velocity);
    }

    [Fact]
    public void AddExplosionForce_ForceMode_ActsOverTheNextStep()
    {
        Rigidbody body = AddBody(Sphere("prop", new Vector3(3f, 0f, 0f)), mass: 2f, gravity: false);

        body.AddExplosionForce(18f, Vector3.Zero, 6f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Tick();

        // 9 N on 2 kg for one 0.02 s step.
        VectorAssert.Near(new Vector3(0.09f, 0f, 0f), body.Velocity, 1e-3f);
    }

    [Fact]
    public void AddExplosionForce_OnSleepingBody_WakesAndMovesIt()
    {
        Ground();
        Rigidbody body = AddBody(Box("crate", new Vector3(0f, 0.5f, 0f)));
        // The crate has to be asleep before the blast, or the test would not show that the force
        // wakes it.
        TickUntil(() => body.IsSleeping, 400);

        body.AddExplosionForce(18f, new Vector3(-1f, 0.5f, 0f), 6f, -1f, ForceMode.VelocityChange);
        Tick(5);

        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.X > 0.5f, $"Crate at {body.Transform.Position}.");
    }

    /// <summary>
    /// Normalizing a zero vector gives NaN, so the row for a body at the centre uses Vector3.Zero
    /// directly.
    /// </summary>
    private static Vector3 Scaled(Vector3 direction, float length) => Vector3.Normalize(direction) * length;
}
