using Meridel.FilteredLogger;
using Meridel.FilteredLogger.Output;

namespace Meridel.FilteredLoggerConfigurator;

/// <summary>The logger's output and severity filter for one kind of build.</summary>
public sealed class BuildFilterSettings
{
    /// <summary>Full name of the engine output class, the default output.</summary>
    public static readonly string EngineOutputTypeName = typeof(EngineOutput).FullName!;

    /// <summary>Full class name of the output to write to.</summary>
    public string outputType = EngineOutputTypeName;

    /// <summary>Severities written.</summary>
    public Severity typeFilter = Logger.EverySeverity;

    /// <summary>Derive message categories from the call stack.</summary>
    public bool autogenerateCategories = true;

    /// <summary>The output class named by <see cref="outputType"/> (former class names accepted); null when unknown.</summary>
    public Type? OutputProviderType => ReflectionUtility.GetTypeIncludingFormerNames(outputType);
}
