/*
 * Checks the device's three-letter country code, both as a caller gets it through the Java bridge
 * and directly from the conversion method.
 */
using Engine;
using Plugins.DeviceUtils;

namespace Plugins.Tests.DeviceUtils;

public sealed class DeviceUtilitiesTests : IDisposable
{
    private readonly string deviceFile = Path.Combine(Path.GetTempPath(), "utils-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly EngineRuntime runtime = EngineRuntime.CreateHeadless();

    public void Dispose()
    {
        runtime.Dispose();
        // Deleting a file that does not exist is no error, so cases that write no device file pass
        // through here too.
        File.Delete(deviceFile);
    }

    /// <summary>
    /// The two-letter country is converted whatever its case, but an explicit isoCountry wins, even
    /// when it is empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "country": "DE" }""", "DEU")]
    [InlineData("""{ "country": "br" }""", "BRA")]
    [InlineData("""{ "country": "US", "deviceUtils": { "isoCountry": "SCG" } }""", "SCG")]
    [InlineData("""{ "country": "US", "deviceUtils": { "isoCountry": "" } }""", "")]
    public void GetIsoCountry_ThroughTheBridge_AnswersTheDevicesThreeLetterCode(string json, string expected)
    {
        File.WriteAllText(deviceFile, json);
        runtime.Device = DeviceSettings.Load(deviceFile, _ => { });
        PluginStandIns.Register(runtime);
        // Counted after registration, so the later comparison covers just the two handles opened
        // here and shows both were released.
        int handles = runtime.Bridge.LiveHandleCount;

        using (var utils = new JavaClass(runtime.Bridge, DeviceUtilities.ClassName))
        using (var instance = utils.GetStatic<JavaObject>("instance"))
            Assert.Equal(expected, instance.Call<string>("getISOCountry"));
        Assert.Equal(handles, runtime.Bridge.LiveHandleCount);
    }

    /// <summary>
    /// "X" is too short, "1A" holds a digit, and "ZZ" is well formed but names no region; all give
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("FR", "FRA")]
    [InlineData("", "")]
    [InlineData("X", "")]
    [InlineData("1A", "")]
    [InlineData("ZZ", "")]
    public void ThreeLetterCode_NamesOnlyRealRegions(string code, string expected) =>
        Assert.Equal(expected, DeviceUtilities.ThreeLetterCode(code));
}
