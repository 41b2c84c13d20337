/*
 * Checks which colliders a sphere query returns and in what order: nearest surface first, ties by
 * first registration. Scenes are small sets of boxes and spheres whose surface distances can be
 * worked out by hand, and results are compared by name. Enabling, disabling and activating show in
 * the next query, whereas transform edits and destruction are followed by a Tick before the query.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class OverlapSphereTests : PhysicsTestBase
{
    [Fact]
    public void OverlapSphere_CollidersAtDifferentDistances_OrderedByDistanceToNearestPoint()
    {
        // Distances from the origin to each collider's surface: inside = 0, near = 1, long = 2, mid = 2.5.
        // The long box's centre is the farthest, so ordering by centres would put it last and out of range.
        Box("long", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 8f));
        Sphere("mid", new Vector3(-3f, 0f, 0f), radius: 0.5f);
        Box("inside", new Vector3(0.2f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Box("near", new Vector3(0f, 1.5f, 0f));
        // The nearest point is at 5 - 0.5 = 4.5, just outside the query radius of 4.
        Sphere("outside", new Vector3(0f, -5f, 0f), radius: 0.5f);

        Collider[] hits = Physics.OverlapSphere(Vector3.Zero, 4f, LayerMask.Everything);

        Assert.Equal(["inside", "near", "long", "mid"], Names(hits));
    }

    [Fact]
    public void OverlapSphere_EqualDistances_TiesInOrderOfFirstRegistration()
    {
        // All three boxes contain the origin, so their distances are all 0 and only the tie rule
        // orders them. The names are out of alphabetical order so that sorting by name could not
        // pass.
        SceneObject second = Box("b", Vector3.Zero, new Vector3(3f, 3f, 3f));
        Box("a", Vector3.Zero, new Vector3(2f, 2f, 2f));
        Box("c", new Vector3(0.1f, 0f, 0f), new Vector3(3f, 3f, 3f));

        // Leaving and re-joining the world keeps a collider's place.
        second.SetActive(false);
        second.SetActive(true);

        Assert.Equal(["b", "a", "c"], Names(Physics.OverlapSphere(Vector3.Zero, 0.5f, LayerMask.Everything)));
    }

    [Theory]
    [InlineData(new[] { "Blast" }, new[] { "prop" })]
    [InlineData(new[] { "Default" }, new[] { "plain" })]
    [InlineData(new[] { "Blast", "Area" }, new[] { "prop", "area" })]
    [InlineData(new string[0], new string[0])]
    public void OverlapSphere_LayerMask_FindsOnlyCollidersOnMaskedLayers(string[] layers, string[] expected)
    {
        // Layer names have to be defined before GetMask can turn them into a mask.
        Runtime.Layers.Define(8, "Blast");
        Runtime.Layers.Define(9, "Area");
        Box("plain", new Vector3(1f, 0f, 0f));
        Box("prop", new Vector3(-1f, 0f, 0f), layer: 8);
        Box("area", new Vector3(0f, 0f, 1.2f), layer: 9);

        Collider[] hits = Physics.OverlapSphere(Vector3.Zero, 2f, Runtime.Layers.GetMask(layers));

        // Both sides are sorted because this test is about membership: "plain" and "prop" are
        // equally far away. An empty layer list gives a mask that finds nothing.
        Assert.Equal(expected.OrderBy(n => n), Names(hits).OrderBy(n => n));
    }

    [Fact]
    public void OverlapSphere_DisabledInactiveOrDestroyedCollider_NotFound()
    {
        SceneObject disabled = Box("disabled", new Vector3(1f, 0f, 0f));
        SceneObject inactive = Box("inactive", new Vector3(-1f, 0f, 0f));
        SceneObject destroyed = Box("destroyed", new Vector3(0f, 1f, 0f));
        SceneObject parent = new("parent", Runtime);
        SceneObject child = Box("child", new Vector3(0f, -1f, 0f));
        child.Transform.SetParent(parent.Transform);
        Box("kept", new Vector3(0f, 0f, 1f));

        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        inactive.SetActive(false);
        // Only the parent is switched off, so the child must drop out through its inactive
        // ancestor.
        parent.SetActive(false);
        SceneObject.Destroy(destroyed);
        // Destruction completes at the end of the frame, so a step is needed before the query.
        Tick();

        Assert.Equal(["kept"], Names(Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything)));

        // No Tick follows: re-enabling a collider or reactivating its parent puts it back into the
        // world at once.
        disabled.GetComponent<BoxCollider>()!.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(["child", "disabled", "kept"], Names(Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything)).Order());
    }

    [Fact]
    public void OverlapSphere_TransformScale_AppliesToColliderSize()
    {
        SceneObject box = Box("box", new Vector3(3f, 0f, 0f));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything));

        box.Transform.LocalScale = new Vector3(4f, 1f, 1f); // now reaches x = 1
        Tick();

        // The scaled half width is 2, so the near face is at 3 - 2 = 1. Radii 1.01 and 0.9 bracket
        // it, which catches a shape scaled too little or too much.
        Assert.Equal(["box"], Names(Physics.OverlapSphere(Vector3.Zero, 1.01f, LayerMask.Everything)));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.9f, LayerMask.Everything));
    }

    [Fact]
    public void OverlapSphere_StaticColliderMovedByGame_FoundAtItsNewPlaceAfterStep()
    {
        SceneObject box = Box("box", new Vector3(10f, 0f, 0f));

        box.Transform.Position = new Vector3(1f, 0f, 0f);
        // The box has no Rigidbody, so this step is what carries the new transform into the
        // physics world. The second query makes sure that no copy stays at the old place.
        Tick();

        Assert.Equal(["box"], Names(Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything)));
        Assert.Empty(Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 1f, LayerMask.Everything));
    }

    [Fact]
    public void OverlapSphere_TriggersAndBodies_AreFound()
    {
        Box("trigger", new Vector3(1f, 0f, 0f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        AddBody(Box("body", new Vector3(-2f, 0f, 0f)), gravity: false);

        // The surfaces are at 0.5 and 1.5, which fixes the order.
        Assert.Equal(["trigger", "body"], Names(Physics.OverlapSphere(Vector3.Zero, 2f, LayerMask.Everything)));
    }

    [Fact]
    public void OverlapSphereNonAlloc_BufferSmallerThanResult_FillsNearestFirst()
    {
        Box("a", new Vector3(1f, 0f, 0f));
        Box("b", new Vector3(2f, 0f, 0f));
        Box("c", new Vector3(3f, 0f, 0f));
        var buffer = new Collider[2];

        int count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer, LayerMask.Everything);

        // The count is the number of entries written, capped by the buffer length, not the three
        // colliders in range. The farthest one is dropped.
        Assert.Equal(2, count);
        Assert.Equal(["a", "b"], Names(buffer));
    }
}
