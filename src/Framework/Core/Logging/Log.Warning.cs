using Meridel.FilteredLogger;

namespace Meridel;

/// <summary>The Warning forms of the facade: a message object or a builder run only if an output admits it.</summary>
public static partial class Log
{
    /// <summary>Logs a warning, with a priority.</summary>
    public static void Warning(uint priority, object? message) =>
        Current.Log(message, priority, Severity.Warning);

    /// <summary>Logs a warning.</summary>
    public static void Warning(object? message) =>
        Current.Log(message, Logger.DefaultPriority, Severity.Warning);

    /// <summary>Logs a warning, with a priority and linked to a context object.</summary>
    public static void Warning(uint priority, LogContext context, object? message) =>
        Current.Log(message, priority, Severity.Warning, context.Target);

    /// <summary>Logs a warning, linked to a context object.</summary>
    public static void Warning(LogContext context, object? message) =>
        Current.Log(message, Logger.DefaultPriority, Severity.Warning, context.Target);

    /// <summary>Logs a warning built by a function called only if an output admits it, with a priority.</summary>
    public static void Warning(uint priority, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, priority, Severity.Warning);

    /// <summary>Logs a warning built by a function called only if an output admits it.</summary>
    public static void Warning(Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, Logger.DefaultPriority, Severity.Warning);

    /// <summary>Logs a warning built by a function called only if an output admits it, with a priority and linked to a context object.</summary>
    public static void Warning(uint priority, LogContext context, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, priority, Severity.Warning, context.Target);

    /// <summary>Logs a warning built by a function called only if an output admits it, linked to a context object.</summary>
    public static void Warning(LogContext context, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, Logger.DefaultPriority, Severity.Warning, context.Target);
}
