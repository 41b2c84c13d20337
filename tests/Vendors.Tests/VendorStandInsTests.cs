/*
 * Checks that VendorStandIns points at the runtime registered last, and that reading it after that
 * runtime is disposed throws. The static binding is shared by the whole process, so test classes
 * that use it join one collection.
 */
using Engine;
using Vendors;

namespace Vendors.Tests;

[CollectionDefinition(nameof(VendorStatics), DisableParallelization = true)]
public sealed class VendorStatics;

[Collection(nameof(VendorStatics))]
public class VendorStandInsTests
{
    [Fact]
    public void Register_BindsTheSdksToTheLastRuntime_RegisteringItsStandInsOnce()
    {
        using var first = EngineRuntime.CreateHeadless();
        using var second = EngineRuntime.CreateHeadless();

        Assert.True(VendorStandIns.Register(first));
        Assert.Same(first, VendorStandIns.Runtime);
        Assert.True(VendorStandIns.Register(second));
        Assert.Same(second, VendorStandIns.Runtime);
        Assert.False(VendorStandIns.Register(first));
        Assert.Same(first, VendorStandIns.Runtime);
    }

    [Fact]
    public void Runtime_OnceDisposed_IsNoLongerHandedOut()
    {
        var runtime = EngineRuntime.CreateHeadless();
        VendorStandIns.Register(runtime);
        runtime.Dispose();

        var error = Assert.Throws<InvalidOperationException>(() => VendorStandIns.Runtime);
        Assert.Contains("VendorStandIns.Register", error.Message);
    }
}
