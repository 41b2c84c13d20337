using System.Runtime.CompilerServices;
using Meridel.FilteredLogger;

namespace Meridel.FilteredLoggerConfigurator;

/// <summary>Hands the logger the "logger" node of the framework configuration, and a new node whenever the
/// configuration is loaded again or the node is patched.</summary>
public sealed class LoggerConfiguratorOutputLoader : ILoggerOutputConfigLoader
{
    private static readonly Func<ILoggerOutputConfigLoader> Factory = static () => new LoggerConfiguratorOutputLoader();

    private static LoggerConfiguratorConfigNode? node;

    // What this loader last gave its logger; several loggers (tests) each track their own.
    private LoggerConfiguratorConfigNode? delivered;

    /// <summary>Creates the loader; it follows every later load of the framework configuration.</summary>
    public LoggerConfiguratorOutputLoader() => Core.LocalConfigLoaded += OnLocalConfigLoaded;

    /// <inheritdoc />
    public event LoggerOutputConfigChangedHandler? LoggerOutputConfigChangedFrom;

    /// <summary>The node loaded last.</summary>
    public static LoggerConfiguratorConfigNode? Node => node;

    /// <inheritdoc />
    public bool AutogenerateCategories => delivered?.CurrentBuildFilterSettings.autogenerateCategories ?? false;

    /// <inheritdoc />
    /// <remarks>The logger usually exists before the core has read its configuration; then there is no node yet and
    /// the loader delivers it through <see cref="LoggerOutputConfigChangedFrom"/> once the configuration is
    /// loaded.</remarks>
    public ILoggerOutputConfig? Load()
    {
        if (delivered != null)
        {
            delivered.UpdatedExternally -= OnConfigNodeUpdatedExternally;
        }

        var loaded = Core.Config?.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.ConfigKey);
        if (loaded != null)
        {
            node = loaded;
            loaded.UpdatedExternally += OnConfigNodeUpdatedExternally;
        }
        delivered = loaded;
        return loaded;
    }

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255",
        Justification = "The logger finds its loaders in a registry that must be filled before the first log line.")]
    internal static void Register() => LoggerOutputInitializer.RegisterLoader(Factory);

    private void OnLocalConfigLoaded(ConfigStore store)
    {
        var old = delivered;
        var loaded = Load();
        if (!ReferenceEquals(old, loaded))
        {
            LoggerOutputConfigChangedFrom?.Invoke(loaded, old);
        }
    }

    private void OnConfigNodeUpdatedExternally() => LoggerOutputConfigChangedFrom?.Invoke(delivered, delivered);
}
