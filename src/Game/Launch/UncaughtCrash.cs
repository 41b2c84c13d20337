using Meridel;
using Meridel.Firebase;

/// <summary>
/// An error the device's main thread did not catch ends the application, as on a phone: the crash is handed to crash
/// reporting first, so its report is written, and the process then stops with a failure status.
/// </summary>
internal static class UncaughtCrash
{
    /// <summary>The context the device's uncaught-error handler reports its thread's errors with.</summary>
    public const string MainThread = "main";

    /// <summary>True for an error that reached the main thread's uncaught-error handler.</summary>
    public static bool IsCrash(Exception exception, object? context) => exception is JavaException && context is MainThread;

    /// <summary>Hands the crash to crash reporting, when it runs.</summary>
    public static void Report(Exception exception)
    {
        try
        {
            Core.GetService<IFirebaseCrashlyticsService>()?.LogException(exception);
        }
        catch (Exception e) when (e is InvalidOperationException or JavaException or IOException)
        {
            // The crash still ends the run; a report that cannot be written must not hide it.
        }
    }
}
