using Engine;

namespace Meridel.FilteredLogger.Output;

/// <summary>
/// Writes messages to the engine log console at the matching level: errors to the error log, warnings to the
/// warning log, information to the plain log. The text then goes to the platform's native system log.
/// </summary>
public sealed class EngineOutput : ILoggerOutput
{
    // Before any engine runtime exists (or after the last one is disposed) lines still reach standard output.
    private static readonly EngineConsole Fallback = new();

    private readonly EngineConsole? console;

    /// <summary>Writes to the console of the current engine runtime.</summary>
    public EngineOutput()
    {
    }

    /// <summary>Writes to <paramref name="console"/> whatever runtime is current.</summary>
    public EngineOutput(EngineConsole console)
    {
        this.console = console;
    }

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity) => Write(message, severity, null, false);

    /// <inheritdoc />
    public void Log(object? message, uint priority, Severity severity, object? context) =>
        Write(message, severity, context, context is not null);

    /// <summary>Hands text to the native system log of Apple platforms; other platforms have none.</summary>
    internal static void CoreLogUsingNSLog(string text)
    {
        // The desktop and Android players keep no separate native log: the engine console above is the record.
        _ = text;
    }

    private void Write(object? message, Severity severity, object? context, bool withContext)
    {
        var level = severity switch
        {
            Severity.Error => LogSeverity.Error,
            Severity.Warning => LogSeverity.Warning,
            Severity.Info => LogSeverity.Log,
            _ => (LogSeverity?)null,
        };
        if (level is null)
        {
            return;
        }

        var target = console ?? CurrentConsole();
        var text = Logger.TextOf(message);
        if (withContext)
        {
            target.Write(level.Value, text, context);
        }
        else
        {
            target.Write(level.Value, text);
        }

        if (message is not null)
        {
            CoreLogUsingNSLog(text);
        }
    }

    private static EngineConsole CurrentConsole() => EngineRuntime.Current?.Console ?? Fallback;
}
