/*
 * Checks that SceneObject.Instantiate runs a prefab's builder to the end before components wake,
 * and that placement, parent activity and builder failures are respected. Tree supplies a prefab
 * with one active and one inactive child, whose TransitionRecorder components write to the
 * CallbackLog kept for the runtime. The tests read that log to see which callbacks ran and in what
 * order.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Resources;

public class PrefabTests : EngineTestBase
{
    /// <summary>
    /// Records in Awake whether the child already exists with its recorder. Tree adds this
    /// component before it creates the child, so the flag is true only if Awake waits for the whole
    /// builder.
    /// </summary>
    private sealed class NeedsSibling : Behaviour
    {
        public bool SawChildAtAwake;

        protected override void Awake() =>
            SawChildAtAwake = Transform.Find("Child")?.SceneObject.GetComponent<TransitionRecorder>() is not null;
    }

    private static Prefab Tree() => new("Tree", root =>
    {
        root.AddComponent<NeedsSibling>();
        var child = new SceneObject("Child", root.Runtime);
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<TransitionRecorder>();
        var hidden = new SceneObject("Hidden", root.Runtime);
        hidden.Transform.SetParent(root.Transform, false);
        // Deactivated before the recorder is added, so this branch must contribute nothing to the
        // callback log.
        hidden.SetActive(false);
        hidden.AddComponent<TransitionRecorder>();
    });

    [Fact]
    public void Instantiate_BuildsWholeTreeBeforeAnyAwake()
    {
        SceneObject instance = SceneObject.Instantiate(Tree(), new Vector3(5, 0, 0), Rotations.Euler(0, 90, 0));

        Assert.True(instance.GetComponent<NeedsSibling>()!.SawChildAtAwake);
        Assert.Equal("Tree", instance.Name);
        Assert.True(instance.ActiveInHierarchy);
        Assert.False(instance.Transform.Find("Hidden")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], CallbackLog.For(Runtime));
        // The turn about Y leaves the child's local (0, 1, 0) unchanged, so only the offset of 5
        // on X is added.
        VectorAssert.Near(new Vector3(5, 1, 0), instance.Transform.Find("Child")!.Position);
    }

    [Fact]
    public void Instantiate_UnderParent_KeepsBuilderLocalPlacement()
    {
        Transform parent = Create("Parent").Transform;
        parent.Position = new Vector3(0, 0, 10);
        var prefab = new Prefab("Offset", root => root.Transform.LocalPosition = new Vector3(1, 0, 0));

        SceneObject instance = SceneObject.Instantiate(prefab, parent);

        Assert.Same(parent, instance.Transform.Parent);
        // The builder's local (1, 0, 0) plus the parent's (0, 0, 10); resetting the local position
        // would give (0, 0, 10).
        VectorAssert.Near(new Vector3(1, 0, 10), instance.Transform.Position);
    }

    [Fact]
    public void Instantiate_UnderInactiveParent_StaysAsleepUntilParentActivates()
    {
        SceneObject parent = Create("Parent");
        parent.SetActive(false);
        SceneObject instance = SceneObject.Instantiate(Tree(), parent.Transform);
        // The builder has run by now, but an inactive ancestor holds back Awake as well as
        // OnEnable.
        Assert.Empty(CallbackLog.For(Runtime));
        parent.SetActive(true);
        Assert.True(instance.ActiveInHierarchy);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], CallbackLog.For(Runtime));
    }

    [Fact]
    public void Instantiate_BuilderThrows_NothingLeftInScene()
    {
        var broken = new Prefab("Broken", root =>
        {
            // Added before the throw so that a half-built object with a component exists and has
            // to be removed.
            root.AddComponent<TransitionRecorder>();
            throw new InvalidOperationException("bad level data");
        });
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(broken));
        // A destroyed object may still be listed, so only a live one named "Broken" counts as left
        // behind.
        Assert.DoesNotContain(Runtime.Objects, o => !o.IsDestroyed && o.Name == "Broken");
        Assert.Empty(CallbackLog.For(Runtime));
    }
}
