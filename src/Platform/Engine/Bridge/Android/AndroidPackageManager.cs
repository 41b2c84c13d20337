namespace Engine;

/// <summary>The package manager of the simulated device: it knows the apps listed in <c>device.json</c>.</summary>
public sealed class AndroidPackageManager(EngineRuntime runtime)
{
    private int queries;

    /// <summary>How many launch-intent queries were answered.</summary>
    public int LaunchIntentQueries => Volatile.Read(ref queries);

    /// <summary>The launch intent of an installed app; null when the device has no such app.</summary>
    public AndroidIntent? GetLaunchIntentForPackage(string packageName)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        Interlocked.Increment(ref queries);
        return runtime.Device.IsInstalled(packageName)
            ? new AndroidIntent { Action = AndroidIntent.ActionMain, Package = packageName }
            : null;
    }
}
