using Engine;

namespace Meridel.CrossPromo;

/// <summary>
/// The last click target: opens the alternative click URL (recording the click with a GET in the background), or
/// else the click URL itself, whose tracking redirects the browser follows.
/// </summary>
public sealed class DefaultClickTarget : IClickTarget
{
    /// <inheritdoc />
    public int Priority => -1000;

    /// <inheritdoc />
    public void Initialize()
    {
        // Requests follow redirects: the engine's default.
    }

    /// <inheritdoc />
    public void Deinitialize()
    {
    }

    /// <inheritdoc />
    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (!string.IsNullOrEmpty(adInfo.alternativeClickUrl))
        {
            // A malformed click URL fails here, before anything is opened.
            var record = StorePlatform.Web.SendAsync(new WebRequest(adInfo.clickTrackingUrl) { FollowRedirects = true });
            StorePlatform.OpenUrl(adInfo.alternativeClickUrl);
            await record;
            return true;
        }
        if (!string.IsNullOrEmpty(adInfo.clickTrackingUrl))
        {
            return StorePlatform.OpenUrl(adInfo.clickTrackingUrl);
        }
        return false;
    }
}
