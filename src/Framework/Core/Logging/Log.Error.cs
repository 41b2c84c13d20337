using Meridel.FilteredLogger;

namespace Meridel;

/// <summary>The Error forms of the facade: a message object or a builder run only if an output admits it.</summary>
public static partial class Log
{
    /// <summary>Logs an error, with a priority.</summary>
    public static void Error(uint priority, object? message) =>
        Current.Log(message, priority, Severity.Error);

    /// <summary>Logs an error.</summary>
    public static void Error(object? message) =>
        Current.Log(message, Logger.DefaultPriority, Severity.Error);

    /// <summary>Logs an error, with a priority and linked to a context object.</summary>
    public static void Error(uint priority, LogContext context, object? message) =>
        Current.Log(message, priority, Severity.Error, context.Target);

    /// <summary>Logs an error, linked to a context object.</summary>
    public static void Error(LogContext context, object? message) =>
        Current.Log(message, Logger.DefaultPriority, Severity.Error, context.Target);

    /// <summary>Logs an error built by a function called only if an output admits it, with a priority.</summary>
    public static void Error(uint priority, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, priority, Severity.Error);

    /// <summary>Logs an error built by a function called only if an output admits it.</summary>
    public static void Error(Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, Logger.DefaultPriority, Severity.Error);

    /// <summary>Logs an error built by a function called only if an output admits it, with a priority and linked to a context object.</summary>
    public static void Error(uint priority, LogContext context, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, priority, Severity.Error, context.Target);

    /// <summary>Logs an error built by a function called only if an output admits it, linked to a context object.</summary>
    public static void Error(LogContext context, Func<string>? messageBuilder) =>
        Current.Log(messageBuilder, Logger.DefaultPriority, Severity.Error, context.Target);
}
