/*
 * Checks how calls made through Java-style handles reach the classes registered on a native
 * bridge, and how the bridge counts those handles. xUnit builds a new instance of the class for
 * every test, so each starts with its own fixture: its own bridge, call log and handle count. A
 * test opens handles through constructors, FindClass or NewObject, calls members by name, then
 * compares the recorded calls, the results or the error text. Several end on LiveHandleCount,
 * which has to match the handles not yet disposed.
 */
namespace Engine.Tests.Services;

public sealed class NativeBridgeTests
{
    private readonly BridgeFixture fixture = new();

    private NativeBridge Bridge => fixture.Bridge;

    [Fact]
    public void CallStatic_Overloads_ChosenByArityThenArgumentType()
    {
        // The block form of using closes both handles before the final assertion, so the count can
        // be expected to be zero there.
        using (var analytics = new JavaClass(Bridge, BridgeFixture.Analytics))
        using (var bundle = new JavaObject(Bridge, BridgeFixture.Bundle))
        {
            bundle.Call("putInt", "level", 3);
            analytics.CallStatic("logEvent", "level_start");
            // The handle is unwrapped on the way in: the log shows level:3, the value put into the
            // bundle above, rather than the handle itself.
            analytics.CallStatic("logEvent", "level_end", bundle);
            // These four calls have the same name and arity, so only the type of the second
            // argument separates them: 1 lands in the int overload, 1.5f in the float one.
            analytics.CallStatic("setCustomKey", "k", "v");
            analytics.CallStatic("setCustomKey", "k", 1);
            analytics.CallStatic("setCustomKey", "k", 1.5f);
            analytics.CallStatic("setCustomKey", "k", true);
        }

        Assert.Equal(
            ["logEvent(level_start)", "logEvent(level_end, level:3)", "text k=v", "int k=1", "float k=1.5", "bool k=True"],
            fixture.Calls);
        Assert.Equal(0, Bridge.LiveHandleCount);
    }

    [Fact]
    public void CallStatic_LoneNullArgument_ArrivesAsOneNull()
    {
        using var analytics = Bridge.FindClass(BridgeFixture.Analytics);

        // C# passes a lone null to a params array as the array itself, not as an array holding one
        // null. The bridge has to read that as one null argument, or the one-parameter method
        // would not match.
        analytics.CallStatic("setUserId", null);

        Assert.Equal(["setUserId(null)"], fixture.Calls);
    }

    [Fact]
    public void Call_ReturnedNativeObjects_BecomeCountedHandlesOfTheirClass()
    {
        using (var analytics = Bridge.FindClass(BridgeFixture.Analytics))
        using (var instance = analytics.CallStatic<JavaObject>("getInstance"))
        using (var list = instance.Call<JavaObject>("getRemoteConfigs"))
        {
            Assert.Equal(BridgeFixture.Analytics, instance.ClassName);
            // The handle refers to the very object the native side returned, so changes made
            // through it show in the fixture's state.
            Assert.Same(fixture.State, instance.Instance);
            Assert.Equal("java.util.List", list.ClassName);
            int size = list.Call<int>("size");
            var pairs = new List<string>();
            for (int i = 0; i < size; i++)
            {
                // Each entry handle is released at the end of its pass. Without this using, the
                // count checked below would be 5 after two entries instead of 3.
                using var entry = list.Call<JavaObject>("get", i);
                pairs.Add(entry.Get<string>("key") + "=" + entry.Get<string>("value"));
            }
            Assert.Equal(["a=1", "b=2"], pairs);
            // The three are analytics, instance and list.
            Assert.Equal(3, Bridge.LiveHandleCount);
        }
        Assert.Equal(0, Bridge.LiveHandleCount);
    }

    [Fact]
    public void GetStatic_RegisteredField_ReturnsCurrentValueAsHandle()
    {
        using var analytics = Bridge.FindClass(BridgeFixture.Analytics);
        // The field's value arrives wrapped in a handle of its own, which the test must dispose
        // like one returned from a call.
        using var instance = analytics.GetStatic<JavaObject>("instance");

        Assert.Same(fixture.State, instance.Instance);
    }

    [Fact]
    public void CallStatic_ClassHandleArgument_ReachesNativeSideAsDefinition()
    {
        using var analytics = Bridge.FindClass(BridgeFixture.Analytics);
        using var stringClass = Bridge.FindClass("java.lang.String");

        // The class handle must arrive as the definition it names, since the method builds its
        // answer from that name and the length 0.
        Assert.Equal("java.lang.String[0]", analytics.CallStatic<string>("newArray", stringClass, 0));
    }

    /// <summary>
    /// The signature in each message is built from the runtime types of the arguments, so 5 is
    /// reported as int and 5L as long. The long row shows that matching does not convert to the int
    /// or float overload. The getRemoteConfigs row names a method that works on an instance
    /// elsewhere in these tests, so a static lookup must not find it.
    /// </summary>
    [Theory]
    [InlineData("missing.Class", "logEvent", new object[0], "java.lang.ClassNotFoundException: missing.Class")]
    [InlineData(BridgeFixture.Analytics, "noSuchMethod", new object[0], "java.lang.NoSuchMethodError: no static method com.example.analytics.Analytics.noSuchMethod()")]
    [InlineData(BridgeFixture.Analytics, "logEvent", new object[] { "a", "b", "c" }, "java.lang.NoSuchMethodError: no static method com.example.analytics.Analytics.logEvent(java.lang.String, java.lang.String, java.lang.String)")]
    [InlineData(BridgeFixture.Analytics, "logEvent", new object[] { 5 }, "java.lang.NoSuchMethodError: no static method com.example.analytics.Analytics.logEvent(int)")]
    [InlineData(BridgeFixture.Analytics, "setCustomKey", new object[] { "k", 5L }, "java.lang.NoSuchMethodError: no static method com.example.analytics.Analytics.setCustomKey(java.lang.String, long)")]
    [InlineData(BridgeFixture.Analytics, "getRemoteConfigs", new object[0], "java.lang.NoSuchMethodError: no static method com.example.analytics.Analytics.getRemoteConfigs()")]
    public void CallStatic_UnknownClassMethodOrSignature_ThrowsJavaStyleError(string className, string method, object[] args, string message)
    {
        var error = Assert.Throws<JavaException>(() =>
        {
            // Creating the handle is inside the lambda too, so the missing class is caught
            // whichever of the two steps reports it.
            using var type = new JavaClass(Bridge, className);
            // The object array becomes the argument list itself, so an empty array means a call
            // without arguments.
            type.CallStatic(method, args);
        });

        Assert.Equal(message, error.Message);
        Assert.Equal(0, Bridge.LiveHandleCount);
    }

    [Fact]
    public void Call_InstanceErrors_NamedLikeJava()
    {
        using var bundle = Bridge.NewObject(BridgeFixture.Bundle);

        var method = Assert.Throws<JavaException>(() => bundle.Call("putInt", "k"));
        var field = Assert.Throws<JavaException>(() => bundle.Get<int>("mMap"));
        var ctor = Assert.Throws<JavaException>(() => Bridge.NewObject(BridgeFixture.Bundle, 1));

        Assert.Equal("java.lang.NoSuchMethodError: no method android.os.Bundle.putInt(java.lang.String)", method.Message);
        Assert.Equal("java.lang.NoSuchFieldError: no field android.os.Bundle.mMap", field.Message);
        Assert.Equal("java.lang.NoSuchMethodError", ctor.JavaClassName);
        // Only the bundle is left: the refused constructor call must not leave a handle behind.
        Assert.Equal(1, Bridge.LiveHandleCount);
    }

    [Fact]
    public void CallStatic_NativeThrows_SurfacesAsJavaExceptionWrappingIt()
    {
        using var analytics = Bridge.FindClass(BridgeFixture.Analytics);

        // An ordinary .NET exception is turned into a RuntimeException with the cause kept as
        // InnerException, while the second call's error keeps its own Java class and message.
        var wrapped = Assert.Throws<JavaException>(() => analytics.CallStatic("crash", "boom"));
        var passedOn = Assert.Throws<JavaException>(() => analytics.CallStatic("javaCrash"));

        Assert.Equal("java.lang.RuntimeException", wrapped.JavaClassName);
        Assert.IsType<InvalidOperationException>(wrapped.InnerException);
        Assert.Contains("boom", wrapped.Message);
        Assert.Equal("java.lang.IllegalStateException: not ready", passedOn.Message);
    }

    /// <summary>
    /// The call itself succeeds in both rows and the conversion of its result fails: count gives
    /// the int 3 where a string is asked for, and setUserId gives null, which an int cannot hold.
    /// </summary>
    [Theory]
    [InlineData("count", typeof(string), "java.lang.ClassCastException")]
    [InlineData("setUserId", typeof(int), "java.lang.NullPointerException")]
    public void CallStatic_ResultOfAnotherType_ThrowsJavaStyleError(string method, Type asked, string javaClass)
    {
        using var analytics = Bridge.FindClass(BridgeFixture.Analytics);
        object?[] args = method == "setUserId" ? ["u"] : [];

        // The cast to object gives the two branches a common type, so one lambda can serve both
        // rows.
        var error = Assert.Throws<JavaException>(() =>
            asked == typeof(string) ? analytics.CallStatic<string>(method, args) : (object)analytics.CallStatic<int>(method, args));

        Assert.Equal(javaClass, error.JavaClassName);
        // Asking the same methods for a fitting type works, and null is a valid string result.
        Assert.Equal(3, analytics.CallStatic<int>("count"));
        Assert.Null(analytics.CallStatic<string>("setUserId", "u"));
    }

    [Fact]
    public void Handles_CallsThrowInsideUsingBlocks_AllReleased()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.ThrowsAny<Exception>(() =>
            {
                using var analytics = Bridge.FindClass(BridgeFixture.Analytics);
                using var instance = analytics.CallStatic<JavaObject>("getInstance");
                using var bundle = Bridge.NewObject(BridgeFixture.Bundle);
                Assert.Equal(3, Bridge.LiveHandleCount);
                // No logEvent overload takes three arguments, so this throws while three handles
                // are open and leaves their release to the using declarations.
                analytics.CallStatic("logEvent", "e", bundle, "extra");
            });
        }
        // A failed creation gives the caller nothing to dispose, so the bridge must not have
        // counted it.
        Assert.Throws<JavaException>(() => Bridge.NewObject("android.missing.Thing"));

        Assert.Equal(0, Bridge.LiveHandleCount);
    }

    [Fact]
    public void Dispose_Twice_CountedOnceAndLaterCallsRefused()
    {
        var analytics = Bridge.FindClass(BridgeFixture.Analytics);
        // The second handle on the same class keeps the expected count at 1. If the repeated
        // Dispose were counted again, the total would drop to 0.
        using var other = Bridge.FindClass(BridgeFixture.Analytics);

        analytics.Dispose();
        analytics.Dispose();

        Assert.Equal(1, Bridge.LiveHandleCount);
        Assert.True(analytics.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => analytics.CallStatic("logEvent", "x"));
    }

    [Fact]
    public void Register_SameNameTwice_Refused()
    {
        Assert.Throws<InvalidOperationException>(() => Bridge.Register(BridgeFixture.Bundle));
        // The refused registration leaves the existing one in place.
        Assert.True(Bridge.IsRegistered(BridgeFixture.Bundle));
        Assert.False(Bridge.IsRegistered("android.os.Parcel"));
    }
}
