using Engine;

namespace Meridel.CrossPromo;

/// <summary>The platform's store and URL opener as the click targets use them.</summary>
public static class StorePlatform
{
    /// <summary>The store's web host when the device names none.</summary>
    public const string DefaultStoreWebHost = "play.google.com";

    /// <summary>The device section that names the store's web host ("store": { "webHost": ... }).</summary>
    public const string DeviceSection = "store";

    /// <summary>The store app's product-page address, to which a store link's query is appended.</summary>
    public const string StoreAppDetailsUrl = "market://details";

    /// <summary>The host name of the store's web site, from the simulated device (default <see cref="DefaultStoreWebHost"/>).</summary>
    public static string StoreWebHost =>
        Runtime?.Device.Section(DeviceSection).GetString("webHost", DefaultStoreWebHost) is { Length: > 0 } host
            ? host
            : DefaultStoreWebHost;

    /// <summary>Hands <paramref name="url"/> to the platform's URL opener; false when it refused the URL.</summary>
    /// <exception cref="InvalidOperationException">No engine runtime is running.</exception>
    public static bool OpenUrl(string url) =>
        (Runtime ?? throw new InvalidOperationException("No engine runtime is running, so no URL can be opened.")).OpenUrl(url);

    /// <summary>The running engine's web requests.</summary>
    /// <exception cref="InvalidOperationException">No engine runtime is running.</exception>
    public static WebRequests Web =>
        Runtime?.Web ?? throw new InvalidOperationException("No engine runtime is running, so no web request can be made.");

    private static EngineRuntime? Runtime => Core.Runtime ?? EngineRuntime.Current;
}
