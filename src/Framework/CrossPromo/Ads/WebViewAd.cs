using Engine;
using Meridel.Serialization.Json;

namespace Meridel.CrossPromo;

/// <summary>What banners, interstitials and rewarded videos share: an advert shown by the web-view plug-in from a
/// local host page and content file, registered under <see cref="identifier"/> by its controller.</summary>
public abstract class WebViewAd : IAd
{
    /// <summary>The key under which the host page receives the content path.</summary>
    public const string AssetPathKey = "$asset_path_0$";

    /// <summary>The identifier the controller registered the object under (a random UUID).</summary>
    public readonly string identifier;

    /// <summary>Local path of the host page.</summary>
    public readonly string localHostAssetUrl;

    /// <summary>Local path of the content file.</summary>
    public readonly string localContentAssetUrl;

    /// <summary>What is known of the advert.</summary>
    public readonly DisplayedAdInfo currentlyDisplayedAdInfo;

    /// <summary>The object is disposed.</summary>
    protected bool isDestroyed;

    /// <summary>The impression was sent.</summary>
    protected bool impressionTracked;

    /// <summary>Creates an ad object for one showing.</summary>
    protected WebViewAd(string identifier, string localHostAssetUrl, string localContentAssetUrl, DisplayedAdInfo adInfo)
    {
        this.identifier = identifier;
        this.localHostAssetUrl = localHostAssetUrl;
        this.localContentAssetUrl = localContentAssetUrl;
        currentlyDisplayedAdInfo = adInfo;
    }

    /// <inheritdoc />
    public event Action? Shown;

    /// <inheritdoc />
    public event Action? Hidden;

    /// <inheritdoc />
    public event Action? ShowFailed;

    /// <inheritdoc />
    public event Action? Clicked;

    /// <summary>Whether the object is disposed.</summary>
    public bool IsDestroyed => isDestroyed;

    /// <summary>The unit of this kind of advert.</summary>
    protected abstract AdUnit Unit { get; }

    /// <inheritdoc />
    public abstract void Show();

    /// <inheritdoc />
    public abstract void Hide();

    /// <inheritdoc />
    public virtual void Destroy() => isDestroyed = true;

    /// <inheritdoc />
    public void Impress()
    {
        if (impressionTracked)
        {
            return;
        }
        impressionTracked = true;
        Core.GetService<CrossPromoService>()?.ExecuteImpression(Unit, currentlyDisplayedAdInfo);
    }

    /// <inheritdoc />
    public async void Click()
    {
        try
        {
            var service = Core.GetService<CrossPromoService>() ??
                          throw new InvalidOperationException("The cross-promotion service is not registered.");
            await service.ExecuteClickAsync(Unit, currentlyDisplayedAdInfo);
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[CP] Exception during click.\n{0}", e);
        }
    }

    /// <summary>The plug-in's answer to a show: success counts the impression once and raises <see cref="Shown"/>.</summary>
    protected void OnExecuted(bool success)
    {
        if (success)
        {
            Impress();
            Shown?.Invoke();
        }
        else
        {
            ShowFailed?.Invoke();
        }
    }

    /// <summary>The disposed check of every operation.</summary>
    protected bool CanBeUsed() => AdDisposal.CanBeUsed(isDestroyed);

    /// <summary>The JSON the host page receives: the local content path under <see cref="AssetPathKey"/>.</summary>
    protected string BuildDisplayContent() =>
        Json.SerializeToString(new Dictionary<string, string> { [AssetPathKey] = localContentAssetUrl });

    /// <summary>Calls a static method of a plug-in class; a missing plug-in is reported and the show fails.</summary>
    protected bool CallPlugin(string className, string method, params object?[] args)
    {
        try
        {
            using var plugin = new JavaClass(className);
            plugin.CallStatic(method, args);
            return true;
        }
        catch (JavaException e)
        {
            Log.ErrorFormat("[CP] {0}.{1} failed: {2}", className, method, e.Message);
            return false;
        }
    }

    /// <summary>Raises <see cref="Hidden"/>.</summary>
    protected void RaiseHidden() => Hidden?.Invoke();

    /// <summary>Raises <see cref="ShowFailed"/>.</summary>
    protected void RaiseShowFailed() => ShowFailed?.Invoke();
}
