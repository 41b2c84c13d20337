using System.Globalization;
using Engine;

namespace Plugins.DeviceUtils;

/// <summary>
/// The device utility class: a singleton reached through its static <c>instance</c> whose <c>getISOCountry()</c> answers the
/// device's country as a three-letter ISO 3166 code ("DEU"), or an empty text when the country has none.
/// </summary>
/// <remarks>The country is the simulated device's, read at each call; the device's "deviceUtils" section may answer a
/// fixed text instead ("isoCountry"), to try codes the system region cannot give.</remarks>
public sealed class DeviceUtilities
{
    /// <summary>The Java class name.</summary>
    public const string ClassName = "com.vor.dorezodaroidnative.Utils";

    /// <summary>The device section read at each call.</summary>
    public const string SectionName = "deviceUtils";

    private readonly EngineRuntime runtime;

    private DeviceUtilities(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The three-letter code of the device's country, or empty text.</summary>
    public string GetIsoCountry()
    {
        DeviceSection section = runtime.Device.Section(SectionName);
        if (section.Has("isoCountry"))
            return section.GetString("isoCountry", "");
        return ThreeLetterCode(runtime.Device.Country);
    }

    /// <summary>The three-letter ISO code of a two-letter one; empty for a code that names no region.</summary>
    public static string ThreeLetterCode(string twoLetterCode)
    {
        if (string.IsNullOrEmpty(twoLetterCode) || twoLetterCode.Length != 2 || !twoLetterCode.All(char.IsAsciiLetter))
            return "";
        try
        {
            return new RegionInfo(twoLetterCode.ToUpperInvariant()).ThreeLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    /// <summary>Registers the class on the runtime's bridge; called from the plug-ins' registry.</summary>
    internal static void Register(EngineRuntime runtime)
    {
        var utilities = new DeviceUtilities(runtime);
        runtime.Bridge.Register<DeviceUtilities>(ClassName)
            .StaticField("instance", () => utilities)
            .Method("getISOCountry", u => u.GetIsoCountry());
    }
}
