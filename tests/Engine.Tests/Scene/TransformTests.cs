/*
 * Checks transform maths against a left-handed convention with +Z forward, +X right and +Y up,
 * with angles in degrees. The tests build small hierarchies, set local or world values and compare
 * the derived ones within a tolerance, since the results pass through float quaternions and
 * matrices. Several expected vectors follow from one fact: a yaw of 90 turns +Z to +X and +X to
 * -Z.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Scene;

public class TransformTests : EngineTestBase
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right: +Z turns to +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAngles_Set_ForwardFollowsLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        Transform t = Create("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        VectorAssert.Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void EulerAngles_Roll_TurnsRightTowardsUp()
    {
        Transform t = Create("T").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        VectorAssert.Near(Vector3.UnitY, t.Right);
        VectorAssert.Near(-Vector3.UnitX, t.Up);
    }

    /// <summary>
    /// Compares rotations, not angles, because many triples describe one rotation: (350, 200, 5)
    /// equals (-10, -160, 5). The range checks require pitch and yaw to be reported without
    /// negative values.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(89.9f, 45f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void EulerAngles_RoundTrip_SameRotation(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Vector3 back = Rotations.ToEuler(q);
        VectorAssert.SameRotation(q, Rotations.Euler(back));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void SetParent_WorldPositionStays_KeepsWorldPlacement()
    {
        Transform parent = Create("Parent").Transform;
        parent.Position = new Vector3(10, 0, 5);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = Create("Child").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);

        // Keeping the world placement means the local values are solved backwards: subtract the
        // parent's position, undo its rotation, then divide by its scale. The offset (-9, 2, -2)
        // turns back to (2, 2, -9), and halving it gives (1, 1, -4.5). The scale becomes 1 / 2 =
        // 0.5.
        child.SetParent(parent, worldPositionStays: true);

        VectorAssert.Near(new Vector3(1, 2, 3), child.Position);
        VectorAssert.SameRotation(Rotations.Euler(0, 30, 0), child.Rotation);
        VectorAssert.Near(Vector3.One, child.LossyScale);
        VectorAssert.Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        // Parent yaw 90 maps local +Z to world +X: world (1,2,3) is 9 units behind on X, 2 to the left on Z.
        VectorAssert.Near(new Vector3(1f, 1f, -4.5f), child.LocalPosition);
        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void SetParent_WorldPositionNotKept_LocalValuesKeptAndWorldMovesWithParent()
    {
        Transform parent = Create("Parent").Transform;
        parent.Position = new Vector3(0, 10, 0);
        Transform child = Create("Child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        child.SetParent(parent, worldPositionStays: false);
        VectorAssert.Near(new Vector3(1, 10, 0), child.Position);

        // The child's world position has already been read once, so a cached value not invalidated
        // by the parent's move would show up here. The yaw that follows swings the local offset
        // (1, 0, 0) round to (0, 0, -1).
        parent.Position = new Vector3(0, 20, 0);
        VectorAssert.Near(new Vector3(1, 20, 0), child.Position);
        parent.EulerAngles = new Vector3(0, 90, 0);
        VectorAssert.Near(new Vector3(0, 20, -1), child.Position);
    }

    /// <summary>
    /// A parent placed under its own descendant would close a loop, and walks up to the root would
    /// never end.
    /// </summary>
    [Fact]
    public void SetParent_OwnDescendant_Throws()
    {
        Transform a = Create("A").Transform;
        Transform b = Create("B").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void TransformPoint_RoundTripThroughHierarchy_ReturnsOriginal()
    {
        Transform parent = Create("Parent").Transform;
        parent.Position = new Vector3(3, -2, 7);
        parent.Rotation = Rotations.Euler(15, 40, -20);
        parent.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        Transform child = Create("Child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalRotation = Rotations.Euler(0, 45, 10);

        var p = new Vector3(0.3f, -4f, 9f);
        // The looser tolerance allows for rounding through two rotations and an uneven scale,
        // applied and then undone.
        VectorAssert.Near(p, child.InverseTransformPoint(child.TransformPoint(p)), 1e-3f);
        VectorAssert.Near(child.Position, parent.TransformPoint(child.LocalPosition), 1e-4f);
        // Under uniform scale the cached world rotation agrees with the matrix.
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        // TransformVector includes the scale of 2 while TransformDirection only rotates, so the
        // vector is normalised before the comparison.
        VectorAssert.Near(child.TransformDirection(Vector3.UnitZ), Vector3.Normalize(child.TransformVector(Vector3.UnitZ)), 1e-3f);
        Vector3 d = new(1, 2, 3);
        VectorAssert.Near(d, child.InverseTransformDirection(child.TransformDirection(d)), 1e-4f);
    }

    [Fact]
    public void LookAt_Target_ForwardPointsAtItAndUpStaysUp()
    {
        Transform t = Create("T").Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = new Vector3(4, 5, 13);

        t.LookAt(target);

        // The offset is (3, 4, 12) with length 13, so forward should be (3/13, 4/13, 12/13). A
        // level Right axis means that no roll was added.
        VectorAssert.Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(t.Up.Y > 0f);
        Assert.Equal(0f, t.Right.Y, 4);
    }

    /// <summary>
    /// Looking along the up axis leaves no unique right vector, since the cross product with up is
    /// zero. The length check catches a zero or NaN rotation coming out of that case.
    /// </summary>
    [Fact]
    public void LookAt_StraightUp_StillAValidRotation()
    {
        Transform t = Create("T").Transform;
        t.LookAt(new Vector3(0, 10, 0));
        VectorAssert.Near(Vector3.UnitY, t.Forward);
        Assert.Equal(1f, t.Rotation.Length(), 4);
    }

    [Fact]
    public void TranslateAndRotate_SelfSpace_FollowOwnAxes()
    {
        Transform t = Create("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Without a Space argument the move follows the object's own axes, so 2 along local Z
        // becomes 2 along world X.
        t.Translate(new Vector3(0, 0, 2));
        VectorAssert.Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        VectorAssert.Near(new Vector3(2, 0, 1), t.Position);

        t.Rotate(new Vector3(0, 180, 0));
        VectorAssert.Near(-Vector3.UnitX, t.Forward);
    }

    /// <summary>
    /// Each path segment matches a direct child only, so the grandchild B is found through "A/B"
    /// but not by its bare name.
    /// </summary>
    [Fact]
    public void Find_PathOfChildren_ReturnsDescendant()
    {
        SceneObject root = Create("Root");
        SceneObject a = Create("A", root);
        SceneObject b = Create("B", a);
        Assert.Same(b.Transform, root.Transform.Find("A/B"));
        Assert.Null(root.Transform.Find("B"));
        Assert.Same(root.Transform, b.Transform.Root);
    }
}
