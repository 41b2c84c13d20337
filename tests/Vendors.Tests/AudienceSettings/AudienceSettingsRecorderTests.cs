using Engine;
using Vendors.AudienceSettings;

namespace Vendors.Tests.AudienceSettings;

[Collection(nameof(VendorStatics))]
public sealed class AudienceSettingsRecorderTests
{
    [Fact]
    public void SetDataProcessingOptions_IsRecordedInBothForms()
    {
        using var runtime = EngineRuntime.CreateHeadless();
        VendorStandIns.Register(runtime);
        // Reflection's newInstance with the String class and length 0 yields an empty String[],
        // the argument type the call expects.
        using var arrays = new JavaClass(runtime.Bridge, "java.lang.reflect.Array");
        using var strings = new JavaClass(runtime.Bridge, "java.lang.String");
        using JavaObject none = arrays.CallStatic<JavaObject>("newInstance", strings, 0);
        using var settings = new JavaClass(runtime.Bridge, AudienceSettingsRecorder.ClassName);

        settings.CallStatic("setDataProcessingOptions", none, 0, 0);
        settings.CallStatic("setDataProcessingOptions", none);

        AudienceSettingsRecorder recorder = AudienceSettingsRecorder.Of(runtime)!;
        Assert.Equal(2, recorder.Calls.Count);
        Assert.Equal((0, 0), (recorder.Calls[0].Country, recorder.Calls[0].State));
        Assert.Empty(recorder.Calls[0].Options);
        // Current is the latest call. The short form leaves country and state null, which keeps it
        // apart from an explicit 0, 0.
        Assert.Equal((null, null), (recorder.Current!.Country, recorder.Current.State));
    }

    [Fact]
    public void SetDataProcessingOptions_WithAnArrayOfAnotherType_OrAnInjectedFailure_ThrowsLikeJava()
    {
        using var runtime = EngineRuntime.CreateHeadless();
        VendorStandIns.Register(runtime);
        using var arrays = new JavaClass(runtime.Bridge, "java.lang.reflect.Array");
        using var locales = new JavaClass(runtime.Bridge, "java.util.Locale");
        using var strings = new JavaClass(runtime.Bridge, "java.lang.String");
        using JavaObject wrong = arrays.CallStatic<JavaObject>("newInstance", locales, 0);
        using JavaObject none = arrays.CallStatic<JavaObject>("newInstance", strings, 0);
        using var settings = new JavaClass(runtime.Bridge, AudienceSettingsRecorder.ClassName);
        AudienceSettingsRecorder recorder = AudienceSettingsRecorder.Of(runtime)!;

        // The Locale[] is empty too, so it is the array's type that is refused and not an element.
        var cast = Assert.Throws<JavaException>(() => settings.CallStatic("setDataProcessingOptions", wrong, 0, 0));
        // The failure is used up by one call: the next call throws it, and the same call after
        // that succeeds.
        recorder.NextFailure = new JavaException("java.lang.IllegalStateException", "bridge down");
        var injected = Assert.Throws<JavaException>(() => settings.CallStatic("setDataProcessingOptions", none, 0, 0));
        settings.CallStatic("setDataProcessingOptions", none, 0, 0);

        Assert.Contains("ClassCastException", cast.ToString());
        Assert.Contains("bridge down", injected.ToString());
        // Only the last call counts; neither of the two that threw left a record.
        Assert.Single(recorder.Calls);
    }
}
