using Engine;
using Plugins;

namespace Plugins.Tests;

public class PluginStandInsTests
{
    [Fact]
    public void Register_OncePerRuntime_AndEachRuntimeOnItsOwn()
    {
        using var first = EngineRuntime.CreateHeadless();
        using var second = EngineRuntime.CreateHeadless();

        Assert.True(PluginStandIns.Register(first));
        Assert.False(PluginStandIns.Register(first));
        Assert.True(PluginStandIns.Register(second));
    }

    [Fact]
    public void Register_KeepsTheDevicesAndroidClasses()
    {
        using var runtime = EngineRuntime.CreateHeadless();

        PluginStandIns.Register(runtime);

        Assert.True(runtime.Bridge.IsRegistered(AndroidSystem.PlayerClass));
        Assert.True(runtime.Bridge.IsRegistered("java.util.Locale"));
        // Registration must also leave no bridge handle open behind it.
        Assert.Equal(0, runtime.Bridge.LiveHandleCount);
    }
}
