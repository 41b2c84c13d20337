/// <summary>Faults the game cannot play on: each ends the process with one message instead of a silent hang.</summary>
internal static class FatalFault
{
    /// <summary>True for faults after which nothing the game does can be trusted to finish.</summary>
    public static bool IsFatal(Exception exception) =>
        exception is OutOfMemoryException or InsufficientExecutionStackException
        || exception.InnerException is { } inner && IsFatal(inner);

    /// <summary>Writes the closing message; kept short so it can still be written when memory has run out.</summary>
    public static void Report(object? fault, TextWriter errors, string? logFile)
    {
        try
        {
            // A fault that wraps running out of memory (a type initializer, a task) is named by what it wraps.
            Exception? shown = fault as Exception;
            while (shown is { InnerException: { } inner } && !(shown is OutOfMemoryException or InsufficientExecutionStackException)
                   && IsFatal(inner))
                shown = inner;
            string what = shown is not null ? $"{shown.GetType().Name}: {shown.Message}" : fault?.ToString() ?? "unknown fault";
            errors.WriteLine($"error: the game stopped on an unexpected fault ({what})");
            if (logFile is not null)
                errors.WriteLine($"hint: the log is in {logFile}");
            errors.Flush();
        }
        catch (Exception)
        {
            // Nothing more can be said: the exit status still tells the fault.
        }
    }
}
