namespace Meridel.FilteredLogger;

/// <summary>
/// Finds the output-configuration loaders for a logger and keeps their configurations loaded. Loaders are found in a
/// registry of factories: a module registers its loader once (a module initializer does it before any logging), so
/// discovery needs no scan over loaded libraries and a test decides exactly which loaders exist.
/// </summary>
public sealed class LoggerOutputInitializer
{
    private static readonly List<Func<ILoggerOutputConfigLoader>> Registry = [];
    private static readonly object RegistryLock = new();

    /// <summary>The logger whose configurations this initializer manages.</summary>
    public readonly Logger logger;

    /// <summary>The loaders found, in discovery (registration) order.</summary>
    public readonly List<ILoggerOutputConfigLoader> loaders = [];

    // OR of AutogenerateCategories over the loaders whose Load delivered a configuration.
    private bool loadedAutogenerate;

    /// <summary>Creates the initializer for <paramref name="logger"/>; loaders are found by <see cref="LoadOutputs"/>.</summary>
    internal LoggerOutputInitializer(Logger logger)
    {
        this.logger = logger;
    }

    /// <summary>
    /// Registers a loader factory. Loggers created later discover it; a logger that already exists loads it at once.
    /// </summary>
    public static void RegisterLoader(Func<ILoggerOutputConfigLoader> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (RegistryLock)
        {
            if (Registry.Contains(factory))
            {
                return;
            }

            Registry.Add(factory);
        }

        if (Log.Existing?.Initializer is { } live)
        {
            live.AddLoader(factory);
        }
    }

    /// <summary>Removes a factory from the registry; loggers that already loaded it keep its configuration.</summary>
    public static void UnregisterLoader(Func<ILoggerOutputConfigLoader> factory)
    {
        lock (RegistryLock)
        {
            Registry.Remove(factory);
        }
    }

    /// <summary>A snapshot of the registered factories, in registration order.</summary>
    internal static IReadOnlyList<Func<ILoggerOutputConfigLoader>> RegisteredLoaders
    {
        get
        {
            lock (RegistryLock)
            {
                return [.. Registry];
            }
        }
    }

    /// <summary>Instantiates every loader, loads its configuration into the logger and sets automatic categories.</summary>
    public void LoadOutputs(IEnumerable<Func<ILoggerOutputConfigLoader>> factories)
    {
        foreach (var factory in factories)
        {
            if (Create(factory) is { } loader)
            {
                loaders.Add(loader);
            }
        }

        if (loaders.Count == 0)
        {
            logger.AutogenerateCategories = true;
            return;
        }

        foreach (var loader in loaders)
        {
            Load(loader);
        }

        logger.AutogenerateCategories = loadedAutogenerate;
    }

    private void AddLoader(Func<ILoggerOutputConfigLoader> factory)
    {
        if (Create(factory) is not { } loader)
        {
            return;
        }

        loaders.Add(loader);
        if (Load(loader))
        {
            logger.AutogenerateCategories = loadedAutogenerate;
        }
    }

    private bool Load(ILoggerOutputConfigLoader loader)
    {
        loader.LoggerOutputConfigChangedFrom += OnConfigChanged;
        var config = loader.Load();
        if (config is null)
        {
            return false;
        }

        logger.AddConfig(config);
        loadedAutogenerate |= loader.AutogenerateCategories;
        return true;
    }

    private void OnConfigChanged(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig)
    {
        if (oldConfig is not null)
        {
            logger.RemoveConfig(oldConfig);
        }

        if (newConfig is not null)
        {
            logger.AddConfig(newConfig);
        }

        var any = false;
        foreach (var loader in loaders)
        {
            any |= loader.AutogenerateCategories;
        }

        logger.AutogenerateCategories = any;
    }

    // A loader that cannot be created is skipped, as a class without a usable constructor would be.
    private static ILoggerOutputConfigLoader? Create(Func<ILoggerOutputConfigLoader> factory)
    {
        try
        {
            return factory();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
