using Meridel.FilteredLogger;

namespace Meridel;

/// <summary>The Info forms of the facade: a message object or a builder run only if an output admits it.</summary>
public static partial class Log
{
    /// <summary>Logs an informational message, with a priority.</summary>
    public static void Info(uint priority, object? message) =>
        Current.Log(message, priority, Severity.Info);

    /// <summary>Logs an informational message.</summary>
    public static void Info(object? message) =>
        Current.Log(message, Logger.DefaultPriority, Severity.Info);

    /// <summary>Logs an informational message, with a priority and linked to a context object.</summary>
    public static void Info(uint priority, LogContext context, object? message) =>
        Current.Log(message, priority, Severity.Info, context.Target);

    /// <summary>Logs an informational message, linked to a context object.</summary>
    public static void Info(LogContext context, object? message) =>
        Current.Log(message, Logger.DefaultPriority, Severity.Info, context.Target);

    /// <summary>Logs an informational message built by a function called only if an output admits it, with a priority.</summary>
    public static void Info(uint priority, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, priority, Severity.Info);

    /// <summary>Logs an informational message built by a function called only if an output admits it.</summary>
    public static void Info(Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, Logger.DefaultPriority, Severity.Info);

    /// <summary>Logs an informational message built by a function called only if an output admits it, with a priority and linked to a context object.</summary>
    public static void Info(uint priority, LogContext context, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, priority, Severity.Info, context.Target);

    /// <summary>Logs an informational message built by a function called only if an output admits it, linked to a context object.</summary>
    public static void Info(LogContext context, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, Logger.DefaultPriority, Severity.Info, context.Target);
}
