/*
 * Checks what a raycast reports: the nearest collider, its point, normal and distance, and how
 * masks, range and odd directions limit it. Most rays start at the origin and run along an axis
 * towards unit boxes, so a hit is the box's centre distance minus 0.5. The queries run without a
 * Tick, because added or disabled colliders count at once.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsTestBase
{
    [Fact]
    public void Raycast_TwoCollidersOnTheRay_ReturnsNearestWithPointNormalAndDistance()
    {
        // The farther box is added first, so returning the first one registered would fail.
        Box("far", new Vector3(0f, 0f, 10f));
        Box("near", new Vector3(0f, 0f, 5f));

        bool found = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, LayerMask.Everything);

        Assert.True(found);
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        VectorAssert.Near(new Vector3(0f, 0f, 4.5f), hit.Point);
        VectorAssert.Near(-Vector3.UnitZ, hit.Normal);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        // The box has a collider but no body, so the hit carries no Rigidbody.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Raycast_MaskExcludesNearestLayer_ReturnsNextOnMask()
    {
        Runtime.Layers.Define(8, "Area");
        Box("near", new Vector3(0f, 0f, 5f));
        Box("area", new Vector3(0f, 0f, 10f), layer: 8);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, Runtime.Layers.GetMask("Area")));
        Assert.Equal("area", hit.Collider.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, LayerMask.Nothing));
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_MaxDistance_LimitsTheRay(float maxDistance, bool expected)
    {
        // The front face is at 4.5, so 4.4 falls short and 4.6 reaches it. Infinity is an accepted
        // range.
        Box("box", new Vector3(0f, 0f, 5f));

        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance, LayerMask.Everything));
    }

    [Fact]
    public void Raycast_UnnormalizedDirection_MeasuresDistanceInWorldUnits()
    {
        Sphere("ball", new Vector3(0f, -8f, 0f), radius: 1f);

        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, -3f, 0f), out RaycastHit hit, 7.5f, LayerMask.Everything));
        // The ball's top is at y = -7. Measuring in lengths of the direction vector, which is 3
        // long, would give 7 / 3 instead.
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void Raycast_OriginInsideCollider_SkipsItAndHitsTheNext()
    {
        // The origin is inside this box, and its far face at x = 2 must not be reported on the way
        // out either.
        Box("around", Vector3.Zero, new Vector3(4f, 4f, 4f));
        Box("ahead", new Vector3(10f, 0f, 0f));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 100f, LayerMask.Everything));
        Assert.Equal("ahead", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_TriggerAndBodyOnTheRay_AreHit()
    {
        Box("trigger", new Vector3(0f, 3f, 0f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        Rigidbody body = AddBody(Box("body", new Vector3(0f, 6f, 0f)), gravity: false);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out RaycastHit first));
        Assert.Equal("trigger", first.Collider.Name);
        // Disabling the trigger takes it off the ray at once, so the next cast reaches the body
        // behind it.
        first.Collider.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out RaycastHit second));
        Assert.Same(body, second.Rigidbody);
    }

    [Fact]
    public void Raycast_ZeroDirectionOrNothingAhead_ReturnsFalseWithDefaultHit()
    {
        Box("box", new Vector3(0f, 0f, 5f));

        // A zero vector has no direction to normalize, so the call reports a miss and leaves the
        // hit at its default.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out RaycastHit none));
        Assert.Null(none.Collider);
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }
}
