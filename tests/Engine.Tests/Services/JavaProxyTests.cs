/*
 * Checks how a call from the native side finds a method on a C# listener: by name, argument count
 * and argument type. One test goes through the bridge end to end; the others call Invoke directly.
 */
namespace Engine.Tests.Services;

public sealed class JavaProxyTests
{
    private readonly BridgeFixture fixture = new();

    [Fact]
    public void NativeSide_CallsBackRegisteredListenerByName()
    {
        var listener = new BridgeFixture.RecordingListener();
        using (var analytics = fixture.Bridge.FindClass(BridgeFixture.Analytics))
        using (var instance = analytics.CallStatic<JavaObject>("getInstance"))
        {
            instance.Call("setEngineProxyListener", listener);
            instance.Call("getAppInstanceId");
        }

        Assert.Same(listener, fixture.State.Listener);
        Assert.Equal(["id app-42"], listener.Received);
        // Counted after both using blocks have closed. Zero means that passing the listener as an
        // argument left no handle behind either.
        Assert.Equal(0, fixture.Bridge.LiveHandleCount);
    }

    /// <summary>
    /// The method is declared as onStatusReceived, yet both spellings of the first letter find it.
    /// Null fits the string parameter.
    /// </summary>
    [Fact]
    public void Invoke_CamelCaseJavaNameAndNullArgument_FindsMethod()
    {
        var listener = new BridgeFixture.RecordingListener();

        listener.Invoke("OnStatusReceived", ["id", null, true]);
        listener.Invoke("onStatusReceived", ["id", "no service", false]);

        Assert.Equal(["status id - True", "status id no service False"], listener.Received);
        Assert.Equal(BridgeFixture.Listener, listener.JavaInterface);
    }

    /// <summary>
    /// The first case has an unknown name; the second has a known name but two arguments where the
    /// method takes one.
    /// </summary>
    [Theory]
    [InlineData("OnFetchSucceeded", 0)]
    [InlineData("AppInstanceIdReceived", 2)]
    public void Invoke_NoFittingMethod_ThrowsNoSuchMethod(string method, int argCount)
    {
        var listener = new BridgeFixture.RecordingListener();

        var error = Assert.Throws<JavaException>(() => listener.Invoke(method, Enumerable.Repeat<object?>("x", argCount).ToArray()));

        Assert.Equal("java.lang.NoSuchMethodError", error.JavaClassName);
        Assert.Contains(BridgeFixture.Listener + "." + method, error.Message);
        Assert.Empty(listener.Received);
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so the exception must arrive without a reflection or
    /// Java wrapper around it.
    /// </summary>
    [Fact]
    public void Invoke_ListenerThrows_OriginalExceptionReachesNativeSide()
    {
        var listener = new BridgeFixture.RecordingListener();

        Assert.Throws<TimeoutException>(() => listener.Invoke("OnFetchFailed", []));
    }

    /// <summary>
    /// The text "yes" is not converted to bool, so no method fits.
    /// </summary>
    [Fact]
    public void Invoke_ArgumentOfWrongType_NotDispatched()
    {
        var listener = new BridgeFixture.RecordingListener();

        Assert.Throws<JavaException>(() => listener.Invoke("onStatusReceived", ["id", null, "yes"]));
    }
}
