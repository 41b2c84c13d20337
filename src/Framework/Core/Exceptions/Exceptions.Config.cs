namespace Meridel;

/// <summary>Following the "throwExceptions" switch of the diagnostics configuration.</summary>
public static partial class Exceptions
{
    private static SmartProperty<object>? followed;

    /// <summary>
    /// Reads the "throwExceptions" property of <paramref name="diagnosticsConfig"/> (created with "true" when missing),
    /// applies it and follows its later changes.
    /// </summary>
    public static void Initialize(PropertyTree diagnosticsConfig)
    {
        ArgumentNullException.ThrowIfNull(diagnosticsConfig);

        // Initializing again (a reloaded configuration) follows the new tree only.
        Deinitialize();
        var property = diagnosticsConfig.GetProperty(ThrowExceptionsKey, "true");
        property.ValueChanged += ApplySwitch;
        followed = property;
        ApplySwitch(property.Value);
    }

    /// <summary>Stops following the configuration; the current switch stays as it is.</summary>
    public static void Deinitialize()
    {
        if (followed is not null)
        {
            followed.ValueChanged -= ApplySwitch;
            followed = null;
        }
    }
}
