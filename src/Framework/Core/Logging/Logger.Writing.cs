namespace Meridel.FilteredLogger;

/// <summary>Offering a message to every entry and writing it through the admitting outputs.</summary>
public sealed partial class Logger
{
    /// <summary>Writes a message through every admitting output.</summary>
    public void Log(object? message, uint priority, Severity severity)
    {
        var source = new ObjectMessage(message);
        Write(ref source, priority, severity, false, null);
    }

    /// <summary>Writes a message linked to a context object through every admitting output.</summary>
    public void Log(object? message, uint priority, Severity severity, object? context)
    {
        var source = new ObjectMessage(message);
        Write(ref source, priority, severity, true, context);
    }

    /// <summary>Writes the builder's text through every admitting output; the builder runs once per admitting output.</summary>
    public void Log(Func<string>? messageBuilder, uint priority, Severity severity)
    {
        var source = new BuiltMessage(messageBuilder);
        Write(ref source, priority, severity, false, null);
    }

    /// <summary>Writes the builder's text, linked to a context object, through every admitting output.</summary>
    public void Log(Func<string>? messageBuilder, uint priority, Severity severity, object? context)
    {
        var source = new BuiltMessage(messageBuilder);
        Write(ref source, priority, severity, true, context);
    }

    /// <summary>Writes a deferred format call, formatted once per admitting output.</summary>
    public void LogFormat(MessageArgs args, uint priority, Severity severity)
    {
        var source = new FormattedMessage(args);
        Write(ref source, priority, severity, false, null);
    }

    /// <summary>Writes a deferred format call linked to a context object, formatted once per admitting output.</summary>
    public void LogFormat(MessageArgs args, uint priority, Severity severity, object? context)
    {
        var source = new FormattedMessage(args);
        Write(ref source, priority, severity, true, context);
    }

    // Generic over a struct source so each message kind gets its own code with no boxing or delegate on the way.
    private void Write<TSource>(ref TSource source, uint priority, Severity severity, bool withContext, object? context)
        where TSource : struct, IMessageSource
    {
        List<string>? categories = null;
        var walked = false;
        for (var i = 0; ; i++)
        {
            // Re-read each step: an output may add or remove configurations while it writes.
            var entries = outputConfigurations;
            if (i >= entries.Length)
            {
                return;
            }

            var entry = entries[i];
            var output = entry.output;
            if (output is null || !CanDisplay(entry, priority, severity, ref categories, ref walked))
            {
                continue;
            }

            if (withContext)
            {
                output.Log(source.Produce(), priority, severity, context);
            }
            else
            {
                output.Log(source.Produce(), priority, severity);
            }
        }
    }

    private interface IMessageSource
    {
        object? Produce();
    }

    private readonly struct ObjectMessage(object? message) : IMessageSource
    {
        public object? Produce() => message;
    }

    private readonly struct BuiltMessage(Func<string>? builder) : IMessageSource
    {
        public object? Produce() => builder?.Invoke();
    }

    private readonly struct FormattedMessage(MessageArgs args) : IMessageSource
    {
        public object? Produce() => args.GetMessage();
    }
}
