namespace Meridel.CrossPromo;

/// <summary>Counts an impression by fetching the advert's impression URL, up to three attempts one after the other.
/// Declines adverts without one.</summary>
public sealed class DefaultImpressionTarget : IImpressionTarget
{
    /// <summary>Attempts in all.</summary>
    public const int MaxAttempts = 3;

    /// <inheritdoc />
    public int Priority => 0;

    /// <inheritdoc />
    public void Initialize()
    {
    }

    /// <inheritdoc />
    public void Deinitialize()
    {
    }

    /// <inheritdoc />
    public async Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo adInfo)
    {
        if (string.IsNullOrEmpty(adInfo.impressionTrackingUrl))
        {
            return false;
        }
        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            try
            {
                var response = await StorePlatform.Web.GetAsync(adInfo.impressionTrackingUrl);
                if (response.IsSuccess)
                {
                    return true;
                }
            }
            catch (Engine.WebRequestException)
            {
                // A transport failure: counted as a failed attempt without a line of its own.
            }
            catch (Exception e)
            {
                Log.WarningFormat("[cp] Unexpected exception when sending impression.\n{0}", e);
            }
            Log.WarningFormat("[cp] Can't execute impression request on attempt {0} of 3.", attempt);
        }
        return false;
    }
}
