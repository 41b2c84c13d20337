/*
 * Holds a fixed table of names and version texts and serves it in two ways. Modules exposes the
 * whole table as a read-only view, and VersionOf looks up one row and cuts off its channel, which
 * is how AppsFlyerProvider.BuildAdditionalData fills its module versions. The table is built once,
 * when the type is initialized, and no code here changes it afterwards.
 */
namespace Corvane.HyperCasual;

/// <summary>The modules the kit is built from, reported to crash reporting and to the attribution SDK.</summary>
public static class OrvexCoreModules
{
    /// <summary>
    /// Insertion order is what Modules enumerates, so moving a row changes the reported order. Keys
    /// match by ordinal, case-sensitive comparison, and a repeated key would silently overwrite the
    /// earlier value. This field must stay above Modules, whose initializer wraps it: static
    /// initializers run in textual order.
    /// </summary>
    private static readonly OrderedDictionary<string, string> Table = new(StringComparer.Ordinal)
    {
        ["core_modules_facade"] = "0.84.2.0/beta",
        ["logger"] = "2.3.9.0/beta",
        ["plugins_interface"] = "0.31.0.0/beta",
        ["core_main"] = "3.4.1.0/beta",
        ["data_interface"] = "0.6.0.1/beta",
        ["core_json_serializer"] = "0.17.1.0/beta",
        ["core_engine"] = "4.1.7.0/beta",
        ["core_logger_configurator"] = "1.6.6.0/beta",
        ["build_defines"] = "3.0.1.0/beta",
        ["core_component_host"] = "0.16.7.1/beta",
        ["core_assets"] = "0.7.4.0/beta",
        ["consent_interface"] = "2.0.0.0/beta",
        ["apple_build_tools"] = "1.3.6.0/beta",
        ["core_native_utilities"] = "0.4.0.1/beta",
        ["core_android_build_tools"] = "1.9.14.0/beta",
        ["core_android_main_activity"] = "1.4.0.0/beta",
        ["advertisements_interface"] = "0.1.1.0/beta",
        ["advertisements"] = "0.1.4.0/beta",
        ["application_metadata_interface"] = "1.0.0.0/beta",
        ["application_metadata"] = "1.0.4.0/beta",
        ["consent"] = "2.0.0.0/beta",
        ["devozaruvu_cross_promotion"] = "1.5.6.0/beta",
        ["cross_promo_quasp"] = "2.0.4.1/beta",
        ["firebase_sdk"] = "1.0.3.1/beta",
        ["core_android_main_activity_split"] = "1.3.3.0/beta",
        ["firebase_crashlytics"] = "1.0.0.0/beta",
        ["firebase_remote_config"] = "1.0.0.1/beta",
        ["idfa_consent_native"] = "3.0.11.0/beta",
        ["pptos_consent_native"] = "3.0.7.0/beta",
        ["core_localization"] = "2.1.10.0/beta",
        ["devozaruvu_label"] = "0.3.3.0/beta",
        ["cross_promo_embedded_square_example"] = "1.0.3.1/beta",
        ["skadnetwork_support"] = "1.0.0.22/beta",
        ["Bundle Version"] = "0.1",
        ["Product Name"] = "Brindle Spark",
        ["Application Identifier"] = "com.TarvellGames.Brindle",
    };

    /// <summary>Module key to "version/channel", enumerated in the order crash reporting receives them.</summary>
    public static IReadOnlyDictionary<string, string> Modules { get; } = new System.Collections.ObjectModel.ReadOnlyDictionary<string, string>(Table);

    /// <summary>The version part (before "/") of a module's entry; empty text when the module is not listed.</summary>
    public static string VersionOf(string key)
    {
        if (!Table.TryGetValue(key, out string? entry))
            return "";
        int slash = entry.IndexOf('/');
        return slash < 0 ? entry : entry[..slash];
    }
}
