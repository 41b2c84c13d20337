/*
 * Checks collider geometry through what the physics world reports: ray distances, overlap hits and
 * world bounds. Each test builds scene objects in the base class's Runtime, sets a shape and
 * compares the query result with a value worked out by hand. Shape properties are queried straight
 * after they are set, while transform edits on a collider already in the world are followed by a
 * Tick. Invalid shape values are expected to throw from the setter.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class ColliderShapeTests : PhysicsTestBase
{
    [Theory]
    [InlineData(0, 2.5f)]  // along X the capsule's tip is at x = 2.5
    [InlineData(1, 0.5f)]  // along Y only its radius reaches across X
    [InlineData(2, 0.5f)]
    public void CapsuleCollider_Direction_SetsTheLongAxis(int direction, float reach)
    {
        var obj = new SceneObject("capsule", Runtime);
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 5f;
        capsule.Direction = direction;

        // The ray runs from x = 10 towards the origin, so the distance is 10 minus the reach: 7.5
        // along X, 9.5 otherwise. A tip at 2.5 is half of 5, so Height includes the rounded caps.
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out RaycastHit hit));
        Assert.Equal(10f - reach, hit.Distance, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
    }

    [Fact]
    public void MeshCollider_Vertices_CollidesAsTheirHull()
    {
        var obj = new SceneObject("wedge", Runtime);
        obj.Transform.Position = new Vector3(0f, 0f, 10f);
        MeshCollider mesh = obj.AddComponent<MeshCollider>();
        // The six points form a ramp with its base at y = 0 and its top edge at y = 2, z = 1. Its
        // slope is z = y - 1 in local space, so y = 0.01 is hit at 10 - 0.99 = 9.01, and y = 2.5
        // passes over it.
        mesh.Vertices =
        [
            new(-1f, 0f, -1f), new(1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(-1f, 2f, 1f), new(1f, 2f, 1f),
        ];

        // The wedge's slope faces the ray at y = 1: the surface is at z = 10 + 0 there.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out RaycastHit slope));
        Assert.Equal(10f, slope.Distance, 2);
        Assert.True(Physics.Raycast(new Vector3(0f, 0.01f, 0f), Vector3.UnitZ, out RaycastHit foot));
        Assert.Equal(9f, foot.Distance, 1);
        Assert.False(Physics.Raycast(new Vector3(0f, 2.5f, 0f), Vector3.UnitZ, out _));
        // Two points span no volume, so the setter must refuse them.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero, Vector3.One]);
    }

    [Fact]
    public void MeshCollider_WithoutVertices_IsTheUnitCube()
    {
        var obj = new SceneObject("cube", Runtime);
        obj.AddComponent<MeshCollider>();

        Assert.True(Physics.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, out RaycastHit hit));
        // The default cube's face is at x = 0.5, and 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bounds_RotatedScaledBoxWithCentre_EnclosesTheWorldShape()
    {
        SceneObject obj = Box("box", new Vector3(10f, 0f, 0f), new Vector3(2f, 1f, 1f));
        BoxCollider box = obj.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Tick();

        Bounds bounds = box.Bounds;

        // The centre offset is scaled before it is added: 1 * 2 puts it at y = 2. The scaled size
        // (2, 2, 1) then swaps X and Z under the 90 degree turn, which gives (1, 2, 2).
        VectorAssert.Near(new Vector3(10f, 2f, 0f), bounds.Center);
        VectorAssert.Near(new Vector3(1f, 2f, 2f), bounds.Size);

        box.Enabled = false;
        Assert.Equal(default, box.Bounds);
    }

    [Fact]
    public void BoxCollider_SizeChangedWhileInWorld_TakesEffectAtOnce()
    {
        SceneObject obj = Box("box", new Vector3(3f, 0f, 0f));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f));

        // The near face moves from 2.5 to 3 - 2.5 = 0.5, inside the sphere of radius 1. No Tick
        // follows, so the setter itself must update the world.
        obj.GetComponent<BoxCollider>()!.Size = new Vector3(5f, 1f, 1f);

        Assert.Equal(["box"], Names(Physics.OverlapSphere(Vector3.Zero, 1f)));
    }

    [Fact]
    public void Collider_ScaledToZeroOnBody_StaysUsable()
    {
        Ground();
        SceneObject piece = Box("piece", new Vector3(0f, 2f, 0f));
        Rigidbody body = AddBody(piece, mass: 10f);

        // Steps the scale from 1 down to exactly 0, with one physics step at each size, so the
        // body's shape is rebuilt while it is falling.
        for (int i = 10; i >= 0; i--)
        {
            piece.Transform.LocalScale = new Vector3(i / 10f);
            Tick();
        }
        Tick(30);

        Assert.Empty(TakeErrors());
        Assert.Equal(10f, body.Mass);
        Assert.True(float.IsFinite(piece.Transform.Position.Y));
    }

    [Fact]
    public void EdgeCollider2D_Points_KeepsACopy()
    {
        var obj = new SceneObject("line", Runtime);
        EdgeCollider2D edge = obj.AddComponent<EdgeCollider2D>();
        Assert.Equal(2, edge.PointCount);

        var points = new[] { new Vector2(0f, 0f), new Vector2(1f, 2f), new Vector2(3f, 1f) };
        edge.Points = points;
        points[0] = new Vector2(9f, 9f);
        Assert.Equal(new Vector2(0f, 0f), edge.Points[0]);

        var drawn = new List<Vector2> { new(1f, 1f), new(2f, 2f), new(3f, 3f) };
        // Holding the array shows that setting as many points as before, three here, refills the
        // same storage instead of allocating.
        Vector2[] storage = edge.Points;
        edge.SetPoints(drawn);
        Assert.Same(storage, edge.Points);
        Assert.Equal(drawn, edge.Points);
        drawn.Add(new Vector2(4f, 4f));
        edge.SetPoints(drawn);
        Assert.Equal(4, edge.PointCount);
        // Storage grows ahead of the stroke; what is read back is exactly the points set.
        Assert.Equal(drawn, edge.Points);
        edge.SetPoints(drawn.Take(2).ToList());
        Assert.Equal(drawn.Take(2), edge.Points);
        // The sphere covers both remaining points, yet an edge collider is not reported by 3D
        // overlap queries.
        Assert.Empty(Physics.OverlapSphere(new Vector3(2f, 2f, 0f), 5f));
    }
}
