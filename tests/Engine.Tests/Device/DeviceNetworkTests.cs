/*
 * Checks that a runtime's web requests follow the online flag of whichever device is assigned, in
 * both directions.
 */
namespace Engine.Tests.Device;

public sealed class DeviceNetworkTests : IDisposable
{
    private readonly DeviceFiles files = new();

    public void Dispose() => files.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Web_FollowsTheDeviceOnlineFlag_WhetherCreatedBeforeOrAfter(bool webFirst)
    {
        using var runtime = new EngineRuntime();
        // Reading Web here creates it before the device is set; in the other case it is first read
        // afterwards.
        WebRequests? early = webFirst ? runtime.Web : null;

        runtime.Device = files.Load("""{ "online": false }""");
        Assert.True(runtime.Web.Offline);
        // The existing object must be updated in place, because callers may already hold it.
        if (early is not null) Assert.Same(early, runtime.Web);

        runtime.Device = files.Load("""{ "online": true }""");
        Assert.False(runtime.Web.Offline);
    }
}
