namespace Meridel.CrossPromo;

/// <summary>The filter for runs without a package manager: every advert may be shown.</summary>
public sealed class EditorAdFilter : IAdFilter
{
    /// <inheritdoc />
    public void Initialize()
    {
    }

    /// <inheritdoc />
    public void Deinitialize()
    {
    }

    /// <inheritdoc />
    public bool CanShowAd(AdFilterArgs args) => true;
}
