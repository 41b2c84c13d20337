namespace Meridel.FilteredLogger;

/// <summary>A sink that writes admitted messages somewhere; it adds nothing to their text.</summary>
public interface ILoggerOutput
{
    /// <summary>Writes a message without a context object.</summary>
    void Log(object? message, uint priority, Severity severity);

    /// <summary>Writes a message linked to an engine object (which may be null).</summary>
    void Log(object? message, uint priority, Severity severity, object? context);
}
