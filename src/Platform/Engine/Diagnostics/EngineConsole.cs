using System.Text;

namespace Engine;

/// <summary>The engine log console: plain lines to standard output and, when opened with one, to a log file.</summary>
/// <remarks>
/// Standard output gets the message exactly as given, whatever its severity. The file adds a UTC time stamp and the
/// severity to each line so a log read after a crash can be put in order. Safe to call from any thread.
/// </remarks>
public sealed class EngineConsole : IDisposable
{
    /// <summary>Name of the log file in the persistent data directory.</summary>
    public const string LogFileName = "brindle.log";

    private readonly object gate = new();
    private readonly TextWriter? output;
    private StreamWriter? file;

    /// <summary>Creates a console writing to <paramref name="output"/> (standard output when null) and optionally a file.</summary>
    /// <param name="output">Where plain lines go; <see cref="System.Console.Out"/> at each call when null.</param>
    /// <param name="logFilePath">The log file; an existing one is kept as the previous run's log.</param>
    public EngineConsole(TextWriter? output = null, string? logFilePath = null)
    {
        this.output = output;
        if (logFilePath is not null)
            file = OpenLogFile(logFilePath);
        LogFilePath = file is null ? null : logFilePath;
    }

    /// <summary>Raised after every line is written, on the thread that logged it.</summary>
    public event MessageLoggedHandler? MessageLogged;

    /// <summary>The log file written to, or null when there is none.</summary>
    public string? LogFilePath { get; }

    /// <summary>A console that also writes <see cref="LogFileName"/> in the application's persistent data directory.</summary>
    public static EngineConsole ForApplication(ApplicationInfo application, TextWriter? output = null) =>
        new(output, Path.Combine(application.PersistentDataPath, LogFileName));

    /// <summary>Writes a plain log line.</summary>
    public void Log(string message, object? context = null) => Write(LogSeverity.Log, message, context);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message, object? context = null) => Write(LogSeverity.Warning, message, context);

    /// <summary>Writes an error line.</summary>
    public void Error(string message, object? context = null) => Write(LogSeverity.Error, message, context);

    /// <summary>Writes one line of the given severity.</summary>
    public void Write(LogSeverity severity, string message, object? context = null)
    {
        message ??= "Null";
        lock (gate)
        {
            WriteToOutput(message);
            WriteToFile(severity, message, context);
        }
        MessageLogged?.Invoke(severity, message, context);
    }

    // A full disk or a removed file must not take the game down with the log line that reports it.
    private void WriteToFile(LogSeverity severity, string message, object? context)
    {
        if (file is null)
            return;
        try
        {
            string where = context is null ? string.Empty : $" [{context}]";
            file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {severity}{where}: {message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            StreamWriter broken = file;
            file = null;
            try
            {
                broken.Dispose();
            }
            catch (IOException)
            {
            }
            WriteToOutput($"The log file '{LogFilePath}' could not be written and is closed: {e.Message}");
        }
    }

    private void WriteToOutput(string line)
    {
        try
        {
            (output ?? System.Console.Out).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or EncoderFallbackException or ObjectDisposedException)
        {
            // Nobody reads a broken standard output; the file still gets the line.
        }
    }

    /// <summary>Closes the log file; later lines go to standard output only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Where the previous run's log is kept: "brindle.log" becomes "brindle-prev.log".</summary>
    public static string PreviousLogPath(string logFilePath) =>
        Path.Combine(Path.GetDirectoryName(logFilePath) ?? string.Empty,
            Path.GetFileNameWithoutExtension(logFilePath) + "-prev" + Path.GetExtension(logFilePath));

    private StreamWriter? OpenLogFile(string path)
    {
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            if (File.Exists(path))
                File.Move(path, PreviousLogPath(path), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            // Flushed per line: the file is most useful after a crash.
            // Lone surrogates (they reach here from configuration values) become U+FFFD instead of throwing.
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (output ?? System.Console.Out).WriteLine($"Could not open the log file '{path}': {e.Message}");
            return null;
        }
    }
}
