using System.Reflection;
using Meridel.FilteredLogger;
using Meridel.FilteredLogger.Output;

namespace Meridel.FilteredLoggerConfigurator;

/// <summary>The logger's configuration node ("logger"): filter settings per kind of build and category rules. It
/// replaces the logger's built-in output while loaded.</summary>
public sealed class LoggerConfiguratorConfigNode : ConfigNode, ILoggerOutputConfig
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "logger";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Logger Config Node";

    // The engine output's name as older configurations wrote it, without the leading namespace.
    private static readonly string ShortEngineOutputTypeName = typeof(EngineOutput).FullName!["Meridel.".Length..];

    /// <summary>Settings of release builds: warnings and errors by default.</summary>
    public BuildFilterSettings releaseBuildFilterSettings = new() { typeFilter = Severity.Warning | Severity.Error };

    /// <summary>Settings of development builds.</summary>
    public BuildFilterSettings devBuildFilterSettings = new();

    /// <summary>Settings of editing sessions.</summary>
    public BuildFilterSettings editorFilterSettings = new();

    /// <summary>Rules every project starts with.</summary>
    public CategoryGroup predefinedCategories = new() { name = "Predefined Categories" };

    /// <summary>Rules added one by one.</summary>
    public List<CategoryConfig> customCategories = [];

    /// <summary>Rules added in named groups.</summary>
    public List<CategoryGroup> groupedCategories = [];

    // Built on first read and kept: the rule set of a loaded node does not change while it is loaded.
    private List<CategoryConfig>? allCategories;

    /// <inheritdoc />
    public override string Key => ConfigKey;

    /// <summary>The release settings in a release build, the development settings in a development build.</summary>
    public BuildFilterSettings CurrentBuildFilterSettings =>
        BuildKind.IsDevelopmentBuild ? devBuildFilterSettings : releaseBuildFilterSettings;

    /// <inheritdoc />
    public Severity TypeFilter => CurrentBuildFilterSettings.typeFilter;

    /// <inheritdoc />
    public Type? OutputProviderType => CurrentBuildFilterSettings.OutputProviderType;

    /// <inheritdoc />
    public bool DisableBuiltInOutput => true;

    /// <inheritdoc />
    public IReadOnlyList<CategoryConfig>? Categories => allCategories ??= CollectCategories();

    /// <summary>Rewrites engine-output names written without the leading namespace, then validates the base.</summary>
    public override bool Validate()
    {
        var changed = false;
        foreach (var settings in new[] { releaseBuildFilterSettings, devBuildFilterSettings, editorFilterSettings })
        {
            if (settings != null && settings.outputType == ShortEngineOutputTypeName)
            {
                settings.outputType = BuildFilterSettings.EngineOutputTypeName;
                changed = true;
            }
        }
        return base.Validate() || changed;
    }

    private List<CategoryConfig> CollectCategories()
    {
        var all = new List<CategoryConfig>();
        all.AddRange(predefinedCategories?.categories ?? []);
        all.AddRange(customCategories ?? []);
        foreach (var group in groupedCategories ?? [])
        {
            all.AddRange(group?.categories ?? []);
        }
        all.RemoveAll(c => c == null);
        return all;
    }
}

/// <summary>Tells development builds (the Debug configuration) from release builds.</summary>
internal static class BuildKind
{
    private static readonly bool IsDebugConfiguration = string.Equals(
        typeof(BuildKind).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration, "Debug",
        StringComparison.OrdinalIgnoreCase);

    /// <summary>Replaces the build's own answer; tests set it to check both kinds.</summary>
    internal static bool? Override { get; set; }

    /// <summary>Whether this is a development build.</summary>
    public static bool IsDevelopmentBuild => Override ?? IsDebugConfiguration;
}
