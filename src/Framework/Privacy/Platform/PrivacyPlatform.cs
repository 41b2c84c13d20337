using Meridel.Advertisements;
using Meridel.Privacy.Data;

namespace Meridel.Privacy;

/// <summary>The classes that implement the platform side of privacy on the running platform. The game runs on the
/// (simulated) Android device, so these are the Android classes; tests replace them.</summary>
internal static class PrivacyPlatform
{
    /// <summary>The platform store of the advertising-identifier consent; null for none.</summary>
    public static Type? AdvertisingIdentifierStatusDataType { get; set; } = typeof(AndroidAdvertisingIdentifierStatusData);

    /// <summary>The provider of the advertising identifier; null for none.</summary>
    public static Type? AdvertisingIdentifierStatusProviderType { get; set; } = typeof(AndroidAdvertisingIdentifierStatusProvider);

    /// <summary>A new platform store, or null when the platform has none.</summary>
    public static IAdvertisingIdentifierStatusData? CreateAdvertisingIdentifierStatusData() =>
        AdvertisingIdentifierStatusDataType is { } type
            ? ReflectionUtility.CreateInstance(type) as IAdvertisingIdentifierStatusData
            : null;

    /// <summary>Back to the Android classes.</summary>
    public static void Reset()
    {
        AdvertisingIdentifierStatusDataType = typeof(AndroidAdvertisingIdentifierStatusData);
        AdvertisingIdentifierStatusProviderType = typeof(AndroidAdvertisingIdentifierStatusProvider);
    }
}
