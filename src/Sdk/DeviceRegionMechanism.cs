using Engine;

namespace Corvane.HyperCasual;

/// <summary>The device's country, asked of the device utility class and turned into a two-letter ISO 3166 code.</summary>
public sealed class DeviceRegionMechanism : Behaviour
{
    /// <summary>The Java class of the device utilities.</summary>
    public const string UtilsClass = "com.vor.dorezodaroidnative.Utils";

    /// <summary>The answer for a code outside the table, an empty one, or a failed look-up.</summary>
    public const string DefaultRegion = "US";

    /// <summary>The device's country as a two-letter code.</summary>
    public string GetDeviceLocalization() => ToTwoLetterCode(AskIsoCountry());

    /// <summary>The two-letter code of a three-letter one, compared case-sensitively; "US" for anything else.</summary>
    public static string ToTwoLetterCode(string? threeLetterCode) =>
        threeLetterCode is not null && CountryCodes.Table.TryGetValue(threeLetterCode, out string? code) ? code : DefaultRegion;

    private static string AskIsoCountry()
    {
        try
        {
            using var utils = new JavaClass(UtilsClass);
            using var instance = utils.GetStatic<JavaObject>("instance");
            return instance.Call<string>("getISOCountry") ?? "";
        }
        catch (Exception e) when (e is JavaException or InvalidOperationException or NullReferenceException)
        {
            return "";
        }
    }
}
