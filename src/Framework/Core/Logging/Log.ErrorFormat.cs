using Meridel.FilteredLogger;

namespace Meridel;

/// <summary>
/// The ErrorFormat forms of the facade. Arguments are packed into a <see cref="MessageArgs"/> only after the
/// severity passed some output, so a rejected call boxes nothing and allocates nothing.
/// </summary>
public static partial class Log
{
    /// <summary>Logs an error formatted from an argument array, with a priority.</summary>
    public static void ErrorFormat(uint priority, string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args), priority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from an argument list, with a priority.</summary>
    public static void ErrorFormat(uint priority, string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), priority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from one argument, with a priority.</summary>
    public static void ErrorFormat<T1>(uint priority, string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1), priority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from two arguments, with a priority.</summary>
    public static void ErrorFormat<T1, T2>(uint priority, string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from three arguments, with a priority.</summary>
    public static void ErrorFormat<T1, T2, T3>(uint priority, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from an argument array.</summary>
    public static void ErrorFormat(string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from an argument list.</summary>
    public static void ErrorFormat(string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), Logger.DefaultPriority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from one argument.</summary>
    public static void ErrorFormat<T1>(string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1), Logger.DefaultPriority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from two arguments.</summary>
    public static void ErrorFormat<T1, T2>(string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), Logger.DefaultPriority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from three arguments.</summary>
    public static void ErrorFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Error);
        }
    }

    /// <summary>Logs an error formatted from an argument array, with a priority and linked to a context object.</summary>
    public static void ErrorFormat(uint priority, LogContext context, string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args), priority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from an argument list, with a priority and linked to a context object.</summary>
    public static void ErrorFormat(uint priority, LogContext context, string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), priority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from one argument, with a priority and linked to a context object.</summary>
    public static void ErrorFormat<T1>(uint priority, LogContext context, string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1), priority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from two arguments, with a priority and linked to a context object.</summary>
    public static void ErrorFormat<T1, T2>(uint priority, LogContext context, string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from three arguments, with a priority and linked to a context object.</summary>
    public static void ErrorFormat<T1, T2, T3>(uint priority, LogContext context, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from an argument array, linked to a context object.</summary>
    public static void ErrorFormat(LogContext context, string format, params object?[]? args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args), Logger.DefaultPriority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from an argument list, linked to a context object.</summary>
    public static void ErrorFormat(LogContext context, string format, params ReadOnlySpan<object?> args)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, args.ToArray()), Logger.DefaultPriority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from one argument, linked to a context object.</summary>
    public static void ErrorFormat<T1>(LogContext context, string format, T1 arg1)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1), Logger.DefaultPriority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from two arguments, linked to a context object.</summary>
    public static void ErrorFormat<T1, T2>(LogContext context, string format, T1 arg1, T2 arg2)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2), Logger.DefaultPriority, Severity.Error, context.Target);
        }
    }

    /// <summary>Logs an error formatted from three arguments, linked to a context object.</summary>
    public static void ErrorFormat<T1, T2, T3>(LogContext context, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        var current = Current;
        if (current.MayAdmit(Severity.Error))
        {
            current.LogFormat(new MessageArgs(format, arg1, arg2, arg3), Logger.DefaultPriority, Severity.Error, context.Target);
        }
    }
}
