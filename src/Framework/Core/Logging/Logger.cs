namespace Meridel.FilteredLogger;

/// <summary>
/// The process-wide logger behind <see cref="Meridel.Log"/>: a list of output configurations, each an output with a
/// severity mask and optional category rules. It adds nothing to a message's text.
/// </summary>
public sealed partial class Logger
{
    /// <summary>Priority of the facade's forms without a priority.</summary>
    public const uint DefaultPriority = 0;

    /// <summary>A mask that admits every severity (all bits below the sign bit).</summary>
    public const Severity EverySeverity = (Severity)0x7FFFFFFF;

    /// <summary>Text written for a null message.</summary>
    internal const string NullText = "Null";

    /// <summary>Full name of the facade class; its frames are skipped when categories come from the stack.</summary>
    public readonly string logClassName;

    /// <summary>Full name of this class; its frames are skipped when categories come from the stack.</summary>
    public readonly string loggerClassName;

    /// <summary>The entry built from <see cref="DefaultOutputConfig"/> when the logger was created.</summary>
    public readonly OutputConfiguration builtInOutputConfiguration;

    // Replaced, never mutated: logging on other threads reads a consistent snapshot without a lock.
    private volatile OutputConfiguration[] outputConfigurations = [];

    private LoggerOutputInitializer? initializer;

    /// <summary>Creates a logger whose built-in entry writes to <paramref name="builtInOutputType"/>.</summary>
    internal Logger(Type? builtInOutputType = null)
    {
        logClassName = typeof(Log).FullName!;
        loggerClassName = typeof(Logger).FullName!;
        var builtIn = new DefaultOutputConfig();
        if (builtInOutputType is not null)
        {
            builtIn.OutputProviderType = builtInOutputType;
        }

        builtInOutputConfiguration = ProcessConfig(builtIn, outputConfigurations)!;
        outputConfigurations = [builtInOutputConfiguration];
        DefaultOutputConfiguration = builtInOutputConfiguration;
    }

    /// <summary>The entries in the order messages are offered to them.</summary>
    public IReadOnlyList<OutputConfiguration> OutputConfigurations => outputConfigurations;

    /// <summary>The entry the facade's config-less <c>CanDisplayLog</c> forms test against.</summary>
    public OutputConfiguration DefaultOutputConfiguration { get; private set; }

    /// <summary>Whether categories are derived from the call stack when an entry has category rules.</summary>
    public bool AutogenerateCategories { get; set; }

    /// <summary>The loader discovery that delivered this logger's configurations; null until outputs are loaded.</summary>
    public LoggerOutputInitializer? Initializer => initializer;

    /// <summary>Number of call-stack walks made so far (for diagnostics and tests).</summary>
    internal int StackWalkCount { get; private set; }

    /// <summary>Discovers the registered loaders and adds their configurations.</summary>
    internal void LoadOutputs(IEnumerable<Func<ILoggerOutputConfigLoader>> loaderFactories)
    {
        initializer = new LoggerOutputInitializer(this);
        initializer.LoadOutputs(loaderFactories);
    }

    /// <summary>The text an output writes for a message.</summary>
    internal static string TextOf(object? message) => message?.ToString() ?? NullText;

    /// <summary>One entry of the logger's list: a configuration, its output and its rules, most specific first.</summary>
    public sealed class OutputConfiguration
    {
        /// <summary>The configuration this entry was built from.</summary>
        public readonly ILoggerOutputConfig config;

        /// <summary>The sink; null when the configured output class could not be created.</summary>
        public readonly ILoggerOutput? output;

        /// <summary>The configuration's category rules ordered by descending segment count, duplicates removed.</summary>
        public readonly IReadOnlyList<CategoryConfig> sortedCategories;

        internal OutputConfiguration(ILoggerOutputConfig config, ILoggerOutput? output, CategoryConfig[] sortedCategories)
        {
            this.config = config;
            this.output = output;
            this.sortedCategories = sortedCategories;
            Rules = sortedCategories;
        }

        // The array form keeps the per-message rule scan free of interface calls.
        internal CategoryConfig[] Rules { get; }
    }
}
