using Engine;

namespace Meridel.CrossPromo;

/// <summary>
/// Resolves the click URL's redirect without following it and opens the store page it leads to, in the store app
/// when it is a store web link. Declines adverts with an alternative click URL, and any click it cannot resolve.
/// </summary>
public sealed class RedirectAndOpenStoreClickTarget : IClickTarget
{
    private bool initialized;

    /// <inheritdoc />
    public int Priority => 80;

    /// <inheritdoc />
    public void Initialize() => initialized = true; // requests are sent without following redirects

    /// <inheritdoc />
    public void Deinitialize()
    {
    }

    /// <inheritdoc />
    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (!string.IsNullOrEmpty(adInfo.alternativeClickUrl) || string.IsNullOrEmpty(adInfo.clickTrackingUrl) || !initialized)
        {
            return false;
        }
        try
        {
            var request = new WebRequest(adInfo.clickTrackingUrl) { FollowRedirects = false };
            var response = await StorePlatform.Web.SendAsync(request);
            var target = response.StatusCode == 302
                ? new Uri(response.GetHeader("Location") ?? throw new InvalidOperationException("A 302 answer without a location."), UriKind.Absolute)
                : new Uri(adInfo.clickTrackingUrl, UriKind.Absolute);
            var toOpen = target.Host.Contains(StorePlatform.StoreWebHost, StringComparison.OrdinalIgnoreCase)
                ? StorePlatform.StoreAppDetailsUrl + target.Query
                : target.ToString();
            // A URL the opener refuses has not been handled: the next target gets the click.
            return StorePlatform.OpenUrl(toOpen);
        }
        catch (Exception)
        {
            return false;
        }
    }
}
