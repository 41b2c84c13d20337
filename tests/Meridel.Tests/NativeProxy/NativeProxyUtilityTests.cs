/*
 * Checks NativeProxyUtility, which keeps components that receive messages by object name, one for
 * each pair of name and component type. They sit on objects under a persistent parent, so they
 * outlive scene loads. The utility is static and works on the current runtime, so tests make their
 * own runtime current before the first request. Scene loads and removals are followed by Step
 * calls before their effects are checked. BannerReceiver records what reached it and when, and
 * OtherReceiver serves as a second type.
 */
using System.Numerics;
using Engine;

namespace Meridel.Tests.NativeProxy;

public sealed class NativeProxyUtilityTests : IDisposable
{
    private readonly EngineRuntime runtime = EngineRuntime.CreateHeadless();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void GetOrAddNativeProxy_SameNameAndKind_SameComponentUnderThePersistentParent()
    {
        runtime.MakeCurrent();

        var first = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("core_CrossPromo_banners");
        var second = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("core_CrossPromo_banners");

        Assert.Same(first, second);
        var parent = NativeProxyUtility.NativeProxyParent;
        Assert.Equal("NativeProxyParent", parent.Name);
        Assert.True(parent.IsPersistent);
        Assert.Equal(Vector3.Zero, parent.Transform.Position);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.Equal("core_CrossPromo_banners", first.SceneObject.Name);
        // A returned receiver must already be active, or its OnEnable would not have run.
        Assert.True(first.SceneObject.ActiveInHierarchy);
        // Two requests share one parent instead of creating one each.
        Assert.Single(runtime.Objects, o => o.Name == "NativeProxyParent");
    }

    [Fact]
    public void GetOrAddNativeProxy_SameNameOtherKind_SecondObject()
    {
        runtime.MakeCurrent();

        var banner = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("receiver");
        var other = NativeProxyUtility.GetOrAddNativeProxy<OtherReceiver>("receiver");

        Assert.NotSame(banner.SceneObject, other.SceneObject);
        Assert.Equal(2, NativeProxyUtility.NativeProxyParent.Transform.ChildCount);
        // The second type gets an object of its own and isn't added to the one with the same name.
        Assert.Null(banner.GetComponent<OtherReceiver>());
    }

    [Fact]
    public void GetOrAddNativeProxy_InitializerAndAdditionalKinds_AppliedBeforeTheObjectWakes()
    {
        runtime.MakeCurrent();

        var receiver = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>(
            "initialized", [typeof(OtherReceiver)], r => r.Placement = "_LevelEndInter");

        // OnEnable copied the value, so the initializer must have run before the object became
        // active.
        Assert.Equal("_LevelEndInter", receiver.PlacementAtEnable);
        Assert.NotNull(receiver.GetComponent<OtherReceiver>());
        // The receiver exists already, so this initializer isn't run and the first placement
        // stays.
        var again = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("initialized", r => r.Placement = "changed");
        Assert.Equal("_LevelEndInter", again.Placement);
    }

    [Fact]
    public void Receiver_MessageByNameAndSceneLoad_DeliveredAndSurvives()
    {
        runtime.MakeCurrent();
        // An empty scene is enough: loading it has to clear the old content while the receiver
        // stays.
        runtime.Scenes.Register(0, _ => { });
        var receiver = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("core_CrossPromo_banners");
        var sceneObject = new SceneObject("scene content", runtime);

        // The target is found by its object name and the method by its method name, so renaming
        // either one breaks delivery.
        runtime.Messages.Send("core_CrossPromo_banners", nameof(BannerReceiver.OnShown), "banner");
        runtime.Scenes.LoadScene(0);
        runtime.Step();
        runtime.Step();

        Assert.Equal(0, runtime.Scenes.ActiveSceneIndex);
        // Shows that the load did remove ordinary objects, without which the receiver's survival
        // would prove nothing.
        Assert.True(sceneObject.IsDestroyed);
        Assert.Equal(["banner"], receiver.Received);
        Assert.False(receiver.IsDestroyed);
        Assert.Same(receiver, NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("core_CrossPromo_banners"));
    }

    [Fact]
    public void RemoveNativeProxy_Registered_ObjectDestroyedAndNextRequestBuildsAnother()
    {
        runtime.MakeCurrent();
        var receiver = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("temporary");
        // Same name but another type, to show that removal goes by both.
        var kept = NativeProxyUtility.GetOrAddNativeProxy<OtherReceiver>("temporary");

        NativeProxyUtility.RemoveNativeProxy<BannerReceiver>("temporary");
        // The destruction is checked after a step of the runtime, not straight after the call.
        runtime.Step();

        Assert.True(receiver.SceneObject.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        var rebuilt = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("temporary");
        Assert.NotSame(receiver, rebuilt);
        // Removing a name that was never registered must not throw.
        NativeProxyUtility.RemoveNativeProxy<BannerReceiver>("never registered");
    }

    [Fact]
    public void GetOrAddNativeProxy_AnotherRuntime_HasItsOwnParentAndReceivers()
    {
        runtime.MakeCurrent();
        var mine = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("receiver");
        // Creating a runtime also makes it the current one: MakeCurrent isn't called again, yet
        // the next request lands in this runtime.
        using var other = EngineRuntime.CreateHeadless();

        var theirs = NativeProxyUtility.GetOrAddNativeProxy<BannerReceiver>("receiver");

        Assert.NotSame(mine, theirs);
        Assert.Same(other, theirs.Runtime);
        Assert.Same(other, NativeProxyUtility.NativeProxyParent.Runtime);
    }

    private sealed class BannerReceiver : Behaviour
    {
        public string? Placement { get; set; }

        /// <summary>
        /// Keeps the placement as it was when the object woke; comparing it with Placement shows
        /// the order of initializer and OnEnable.
        /// </summary>
        public string? PlacementAtEnable { get; private set; }

        public List<string> Received { get; } = [];

        public void OnShown(string argument) => Received.Add(argument);

        protected override void OnEnable() => PlacementAtEnable = Placement;
    }

    /// <summary>
    /// Needs no members, as only its type matters to the tests.
    /// </summary>
    private sealed class OtherReceiver : Behaviour
    {
    }
}
