using Engine;
using Meridel.FilteredLogger;
using Meridel.FilteredLoggerConfigurator;

namespace Meridel.Tests.Support;

/// <summary>
/// A reset <see cref="Core"/> on a fresh headless runtime with its own resource folder and persistent data
/// directory, and a recording logger. Everything is put back on dispose. Tests using it belong to
/// <see cref="LogStaticsCollection"/>.
/// </summary>
public sealed class CoreTestScope : IDisposable
{
    private readonly LogTestScope log;

    /// <summary>Creates the scope; <paramref name="registry"/> replaces the core's service registry and
    /// <paramref name="withConfiguratorLoader"/> gives the logger the configurator's loader.</summary>
    public CoreTestScope(IReadOnlyList<Type>? registry = null, bool withConfiguratorLoader = false,
        string? resourceRoot = null)
    {
        // As the launcher does: the class search must see every library of the game, named in code or not.
        ScriptLibraries.LoadAll();
        Exceptions.Reset();
        Core.ResetForTests(registry);
        CoreFakes.Reset();
        Root = Path.Combine(Path.GetTempPath(), "meridel-core-" + Guid.NewGuid().ToString("N"));
        ResourceRoot = resourceRoot ?? Path.Combine(Root, "Resources");
        Directory.CreateDirectory(ResourceRoot);
        Clock = new ManualClock();
        Runtime = EngineRuntime.CreateHeadless(new EngineOptions { Clock = Clock, ResourceRoot = ResourceRoot });
        Runtime.Application = new ApplicationInfo(Path.Combine(Root, "data"), batchMode: true, baseDirectory: Root);
        log = withConfiguratorLoader ? new LogTestScope(() => new LoggerConfiguratorOutputLoader()) : new LogTestScope();
    }

    /// <summary>The headless runtime the core runs on.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The runtime's clock.</summary>
    public ManualClock Clock { get; }

    /// <summary>Scratch folder of this scope.</summary>
    public string Root { get; }

    /// <summary>Where the runtime reads named resources.</summary>
    public string ResourceRoot { get; }

    /// <summary>The persistent data directory.</summary>
    public string PersistentDataPath => Runtime.Application.PersistentDataPath;

    /// <summary>The test logger.</summary>
    public Logger Logger => log.Logger;

    /// <summary>Everything the built-in output received.</summary>
    public LogRecordingOutput BuiltIn => log.BuiltIn;

    /// <summary>Error texts the built-in output received.</summary>
    public IEnumerable<string> Errors => BuiltIn.Lines.Where(l => l.Severity == Severity.Error).Select(l => l.Text ?? "");

    /// <summary>The path of the shipped base configuration in the repository.</summary>
    public static string RepositoryShippedConfigPath => Path.Combine(RepositoryRoot, "src", "Game", "Resources", "Core", "config.json");

    /// <summary>The repository's root folder (where the solution file is).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "BrindleSpark.sln")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Writes the "Core/config" resource.</summary>
    public void WriteShippedConfig(string json) => WriteFile(Path.Combine(ResourceRoot, "Core", "config.json"), json);

    /// <summary>Writes the user's "Core/config.json" in the persistent data directory.</summary>
    public string WriteUserConfig(string json) => WriteFile(Path.Combine(PersistentDataPath, "Core", "config.json"), json);

    /// <summary>Writes a file in the persistent data directory.</summary>
    public string WritePersistentFile(string name, string text) => WriteFile(Path.Combine(PersistentDataPath, name), text);

    /// <summary>Starts the core as the application does at load.</summary>
    public void AutoStart() => Core.AutoStart(Runtime);

    /// <summary>Runs <paramref name="frames"/> frames, advancing the clock by 1/60 s before each.</summary>
    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 60.0);
            Runtime.Step();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Core.ResetForTests();
        CoreFakes.Reset();
        BuildKind.Override = null;
        Exceptions.Reset();
        Runtime.Dispose();
        log.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    private static string WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
