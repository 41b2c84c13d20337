using System.Globalization;
using Meridel.Firebase;

namespace Corvane.HyperCasual;

/// <summary>The cross-promotion intervals of the full-screen mechanisms, read from the kit's parameters.</summary>
internal static class RemoteInterval
{
    /// <summary>False when the parameter is empty (the interval stays); else true with its value, or -1 (cross-promotion
    /// off) when it is not a decimal integer.</summary>
    public static bool TryRead(string parameter, out int interval)
    {
        string text = Orvex.GetParameter(parameter);
        interval = 0;
        if (text.Length == 0)
            return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out interval))
            interval = -1;
        return true;
    }

    /// <summary>Runs <paramref name="apply"/> now if the remote configuration is loaded, and after every successful fetch.</summary>
    public static void Follow(Action<IReadOnlyDictionary<string, string>> apply)
    {
        if (KitCore.Current.GetService<IFirebaseRemoteConfigService>() is not { } remote)
            return;
        if (remote.IsRemoteConfigLoaded)
            apply(remote.RemoteConfig);
        remote.RemoteConfigLoadingSucceeded += apply;
    }
}
