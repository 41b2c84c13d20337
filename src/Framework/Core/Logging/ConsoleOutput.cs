namespace Meridel.FilteredLogger;

/// <summary>Writes each message as one line to the process's standard output; the context is ignored.</summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity)
    {
        if (severity is Severity.Info or Severity.Warning or Severity.Error)
        {
            Console.Out.WriteLine(Logger.TextOf(message));
        }
    }

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity, object? context) =>
        Log(message, priority, severity);
}
