using Meridel.FilteredLogger;

namespace Meridel;

/// <summary>
/// The WarningFormat forms of the facade. Arguments are packed into a <see cref="MessageArgs"/> only after the
/// severity passed some output, so a rejected call boxes nothing and allocates nothing.
/// </summary>
public static partial class Log
{
    /// <summary>Logs a warning formatted from an argument array, with a priority.</summary>
    public static void WarningFormat(uint priority, string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args), priority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from an argument list, with a priority.</summary>
    public static void WarningFormat(uint priority, string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), priority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from one argument, with a priority.</summary>
    public static void WarningFormat<T1>(uint priority, string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1), priority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from two arguments, with a priority.</summary>
    public static void WarningFormat<T1, T2>(uint priority, string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from three arguments, with a priority.</summary>
    public static void WarningFormat<T1, T2, T3>(uint priority, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from an argument array.</summary>
    public static void WarningFormat(string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from an argument list.</summary>
    public static void WarningFormat(string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), Logger.DefaultPriority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from one argument.</summary>
    public static void WarningFormat<T1>(string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1), Logger.DefaultPriority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from two arguments.</summary>
    public static void WarningFormat<T1, T2>(string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), Logger.DefaultPriority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from three arguments.</summary>
    public static void WarningFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Warning);
        }
    }

    /// <summary>Logs a warning formatted from an argument array, with a priority and linked to a context object.</summary>
    public static void WarningFormat(uint priority, LogContext context, string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args), priority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from an argument list, with a priority and linked to a context object.</summary>
    public static void WarningFormat(uint priority, LogContext context, string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), priority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from one argument, with a priority and linked to a context object.</summary>
    public static void WarningFormat<T1>(uint priority, LogContext context, string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1), priority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from two arguments, with a priority and linked to a context object.</summary>
    public static void WarningFormat<T1, T2>(uint priority, LogContext context, string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from three arguments, with a priority and linked to a context object.</summary>
    public static void WarningFormat<T1, T2, T3>(uint priority, LogContext context, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from an argument array, linked to a context object.</summary>
    public static void WarningFormat(LogContext context, string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from an argument list, linked to a context object.</summary>
    public static void WarningFormat(LogContext context, string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), Logger.DefaultPriority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from one argument, linked to a context object.</summary>
    public static void WarningFormat<T1>(LogContext context, string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1), Logger.DefaultPriority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from two arguments, linked to a context object.</summary>
    public static void WarningFormat<T1, T2>(LogContext context, string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), Logger.DefaultPriority, Severity.Warning, context.Target);
        }
    }

    /// <summary>Logs a warning formatted from three arguments, linked to a context object.</summary>
    public static void WarningFormat<T1, T2, T3>(LogContext context, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Warning))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Warning, context.Target);
        }
    }
}
