namespace Vendors.Attribution;

/// <summary>Receives the install's conversion data and app-open attributions from the attribution SDK (on the main thread).</summary>
public interface IConversionDataListener
{
    /// <summary>The conversion data arrived, as a JSON object text.</summary>
    void onConversionDataSuccess(string conversionData);

    /// <summary>The conversion data could not be had.</summary>
    void onConversionDataFail(string error);

    /// <summary>The app was opened through an attributed link, as a JSON object text.</summary>
    void onAppOpenAttribution(string attributionData);

    /// <summary>An app-open attribution failed.</summary>
    void onAppOpenAttributionFailure(string error);
}

/// <summary>Receives the link generated for an attributed store opening.</summary>
public interface IStoreLinkListener
{
    /// <summary>The store link that was generated and opened.</summary>
    void onOpenStoreLinkGenerated(string link);
}
