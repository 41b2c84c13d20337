using System.Runtime.CompilerServices;
using Meridel.FilteredLogger;

namespace Meridel;

/// <summary>
/// The static logging facade of the framework. Every call forwards to the single process-wide <see cref="Logger"/>,
/// created on first use. Messages are written unchanged: no time stamp, severity tag or category prefix.
/// </summary>
public static partial class Log
{
    private static readonly object CreationLock = new();
    private static volatile Logger? logger;

    /// <summary>False only while the logger is being constructed; any other read makes sure it exists.</summary>
    public static bool IsCreated
    {
        get
        {
            if (IsConstructing)
            {
                return false;
            }

            _ = Current;
            return true;
        }
    }

    /// <summary>Whether categories are derived from the call stack for entries with category rules.</summary>
    public static bool AutogenerateCategories
    {
        get => Current.AutogenerateCategories;
        set => Current.AutogenerateCategories = value;
    }

    /// <summary>Set while the logger is being constructed (its loaders may already log through it).</summary>
    internal static bool IsConstructing { get; private set; }

    /// <summary>The logger, created on first use.</summary>
    internal static Logger Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => logger ?? Create(null, null);
    }

    /// <summary>The logger if it has been created, without creating it.</summary>
    internal static Logger? Existing => logger;

    /// <summary>Whether the default entry admits a priority-0 message of this severity.</summary>
    public static bool CanDisplayLog(Severity severity) => Current.CanDisplayLog(severity);

    /// <summary>Whether the default entry admits a message of this priority and severity.</summary>
    public static bool CanDisplayLog(uint priority, Severity severity) => Current.CanDisplayLog(priority, severity);

    /// <summary>Whether the entry holding <paramref name="outputConfig"/> admits a priority-0 message of this severity.</summary>
    public static bool CanDisplayLog(ILoggerOutputConfig outputConfig, Severity severity) =>
        Current.CanDisplayLog(outputConfig, severity);

    /// <summary>Whether the entry holding <paramref name="outputConfig"/> admits a message of this priority and severity.</summary>
    public static bool CanDisplayLog(ILoggerOutputConfig outputConfig, uint priority, Severity severity) =>
        Current.CanDisplayLog(outputConfig, priority, severity);

    /// <summary>Adds an output configuration to the logger.</summary>
    public static void AddConfig(ILoggerOutputConfig config) => Current.AddConfig(config);

    /// <summary>Removes an output configuration from the logger.</summary>
    public static void RemoveConfig(ILoggerOutputConfig config) => Current.RemoveConfig(config);

    /// <summary>
    /// Builds a new logger, as on first use but with the given built-in output class and loader factories (the
    /// registry's when null), and makes it the process-wide one.
    /// </summary>
    internal static Logger Recreate(Type? builtInOutputType, IEnumerable<Func<ILoggerOutputConfigLoader>>? loaders)
    {
        lock (CreationLock)
        {
            logger = null;
            return Create(builtInOutputType, loaders);
        }
    }

    /// <summary>Installs <paramref name="replacement"/> (null: create afresh on next use) and returns the previous logger.</summary>
    internal static Logger? Replace(Logger? replacement)
    {
        lock (CreationLock)
        {
            var previous = logger;
            logger = replacement;
            return previous;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Logger Create(Type? builtInOutputType, IEnumerable<Func<ILoggerOutputConfigLoader>>? loaders)
    {
        lock (CreationLock)
        {
            if (logger is { } existing)
            {
                return existing;
            }

            IsConstructing = true;
            try
            {
                var created = new Logger(builtInOutputType);

                // Published before the loaders run, so whatever they log reaches the built-in output.
                logger = created;
                created.LoadOutputs(loaders ?? LoggerOutputInitializer.RegisteredLoaders);
                return created;
            }
            finally
            {
                IsConstructing = false;
            }
        }
    }
}
