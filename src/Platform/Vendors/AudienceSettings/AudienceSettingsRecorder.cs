using System.Runtime.CompilerServices;
using Engine;

namespace Vendors.AudienceSettings;

/// <summary>
/// The audience network's Android settings class on the bridge, under its Java name: it keeps the data-processing options
/// it is given, so a test or the debug tools can see what the game asked for.
/// </summary>
public sealed class AudienceSettingsRecorder
{
    /// <summary>The Java name callers use.</summary>
    public const string ClassName = "com.facebook.ads.AdSettings";

    private static readonly ConditionalWeakTable<EngineRuntime, AudienceSettingsRecorder> Recorders = new();
    private readonly List<DataProcessingOptions> calls = [];

    private AudienceSettingsRecorder()
    {
    }

    /// <summary>Every call of <c>setDataProcessingOptions</c>, in order.</summary>
    public IReadOnlyList<DataProcessingOptions> Calls => calls;

    /// <summary>A failure the next call throws instead of recording, as a broken bridge would; cleared when thrown.</summary>
    public JavaException? NextFailure { get; set; }

    /// <summary>The options in force: the last ones set, or null when none were.</summary>
    public DataProcessingOptions? Current => calls.Count > 0 ? calls[^1] : null;

    /// <summary>The recorder of <paramref name="runtime"/>, or null when the stand-ins were not registered on it.</summary>
    public static AudienceSettingsRecorder? Of(EngineRuntime runtime) =>
        Recorders.TryGetValue(runtime, out AudienceSettingsRecorder? recorder) ? recorder : null;

    /// <summary>Registers the class on the runtime's bridge; called from the vendors' registry.</summary>
    internal static void Register(EngineRuntime runtime)
    {
        var recorder = new AudienceSettingsRecorder();
        Recorders.AddOrUpdate(runtime, recorder);
        runtime.Bridge.Register(ClassName)
            .Static("setDataProcessingOptions", (JavaArray options) => recorder.Record(options, null, null))
            .Static("setDataProcessingOptions", (JavaArray options, int country, int state) => recorder.Record(options, country, state));
    }

    private void Record(JavaArray options, int? country, int? state)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (NextFailure is { } failure)
        {
            NextFailure = null;
            throw failure;
        }
        if (options.ComponentType != "java.lang.String")
            throw new JavaException("java.lang.ClassCastException", $"{options.ComponentType}[] cannot be cast to java.lang.String[]");
        calls.Add(new DataProcessingOptions(options.Items.Select(item => item as string ?? "").ToArray(), country, state));
    }
}

/// <summary>One setting of the audience network's data-processing options.</summary>
/// <param name="Options">The options ("LDU" for limited data use; empty for none).</param>
/// <param name="Country">The country code given, or null when the call named none.</param>
/// <param name="State">The state code given, or null when the call named none.</param>
public sealed record DataProcessingOptions(IReadOnlyList<string> Options, int? Country, int? State);
