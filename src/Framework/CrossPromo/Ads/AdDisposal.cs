namespace Meridel.CrossPromo;

/// <summary>The check every ad object makes before it is used.</summary>
internal static class AdDisposal
{
    public const string DisposedMessage =
        "This ad is disposed and should no longer be used. Request new ad through the service.";

    /// <summary>True when the object may be used; for a disposed one the error goes through the exception policy
    /// (which may raise it) and the answer is false.</summary>
    public static bool CanBeUsed(bool isDestroyed)
    {
        if (!isDestroyed)
        {
            return true;
        }
        Exceptions.Throw(new InvalidOperationException(DisposedMessage));
        return false;
    }
}
