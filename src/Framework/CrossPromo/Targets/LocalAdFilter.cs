using Engine;

namespace Meridel.CrossPromo;

/// <summary>Refuses adverts for apps installed on the device: asks the platform's package manager for the app's
/// launch intent at every call.</summary>
public sealed class LocalAdFilter : IAdFilter
{
    /// <summary>The engine player's class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = AndroidSystem.PlayerClass;

    /// <inheritdoc />
    public void Initialize()
    {
    }

    /// <inheritdoc />
    public void Deinitialize()
    {
    }

    /// <summary>False when the app <see cref="AdFilterArgs.bundleId"/> is installed and launchable; true otherwise,
    /// also when the platform cannot be asked.</summary>
    public bool CanShowAd(AdFilterArgs args)
    {
        try
        {
            using var player = new JavaClass(PlayerClass);
            using var activity = player.GetStatic<JavaObject>("currentActivity");
            using var packageManager = activity.Call<JavaObject>("getPackageManager");
            using var intent = packageManager.Call<JavaObject?>("getLaunchIntentForPackage", args.bundleId);
            return intent is null;
        }
        catch (Exception)
        {
            return true;
        }
    }
}
