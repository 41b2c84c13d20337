namespace Engine;

/// <summary>Severity of an engine console line.</summary>
public enum LogSeverity
{
    /// <summary>A plain log line.</summary>
    Log,

    /// <summary>Something unexpected that the program survives.</summary>
    Warning,

    /// <summary>A failure.</summary>
    Error,
}

/// <summary>Receives every line written to an <see cref="EngineConsole"/>.</summary>
public delegate void MessageLoggedHandler(LogSeverity severity, string message, object? context);
