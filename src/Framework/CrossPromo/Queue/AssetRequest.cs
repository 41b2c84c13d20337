namespace Meridel.CrossPromo;

/// <summary>One remote file and the adverts waiting for it; guarded by the download manager's request lock.</summary>
internal sealed class AssetRequest(string remoteUrl, bool isContent)
{
    public string remoteUrl = remoteUrl;

    public string localUrl = "";

    // Taken from the first demand for the URL.
    public bool isContent = isContent;

    public bool isBeingDownloaded;

    // The download failed; the file is not fetched again in this run.
    public bool failed;

    // An advert may be listed more than once: every demand appends.
    public List<AdData> elements = [];
}
