namespace Meridel;

/// <summary>Following the "throwExceptions" switch of the diagnostics configuration.</summary>
public static partial class Exceptions
{
    /// <summary>Stops following the configuration; the current switch stays as it is.</summary>
    public static void Deinitialize()
    {
    }
}
