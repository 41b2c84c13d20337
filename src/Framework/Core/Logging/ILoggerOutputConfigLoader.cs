namespace Meridel.FilteredLogger;

/// <summary>Raised by a loader when the configuration it delivered is replaced.</summary>
public delegate void LoggerOutputConfigChangedHandler(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig);

/// <summary>A source of one output configuration, found by <see cref="LoggerOutputInitializer"/> when the logger is created.</summary>
public interface ILoggerOutputConfigLoader
{
    /// <summary>Whether messages need categories from the call stack for this loader's configuration.</summary>
    bool AutogenerateCategories { get; }

    /// <summary>Raised when the loader's configuration is replaced (new first, then old).</summary>
    event LoggerOutputConfigChangedHandler? LoggerOutputConfigChangedFrom;

    /// <summary>Loads the configuration, or returns null when there is none.</summary>
    ILoggerOutputConfig? Load();
}
