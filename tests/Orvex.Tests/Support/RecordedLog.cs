using Meridel;
using Meridel.FilteredLogger;

namespace Orvex.Tests.Support;

/// <summary>Records what the framework's logger admits while it is alive (tests in <see cref="KitStatics"/> only).</summary>
internal sealed class RecordedLog : IDisposable
{
    private readonly Config config = new();

    public RecordedLog()
    {
        RecordingOutput.Lines.Clear();
        Log.AddConfig(config);
    }

    /// <summary>Severity and text of every message, in order.</summary>
    public IReadOnlyList<(Severity Severity, string Text)> Lines => RecordingOutput.Lines;

    public void Dispose()
    {
        Log.RemoveConfig(config);
        RecordingOutput.Lines.Clear();
    }

    private sealed class Config : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories => null;

        public Severity TypeFilter => Logger.EverySeverity;

        public Type? OutputProviderType => typeof(RecordingOutput);

        public bool DisableBuiltInOutput => false;
    }

    /// <summary>Created by the logger; the lines are shared because the logger makes the instance.</summary>
    public sealed class RecordingOutput : ILoggerOutput
    {
        public static List<(Severity Severity, string Text)> Lines { get; } = [];

        public void Log(object? message, uint priority, Severity severity) => Lines.Add((severity, message?.ToString() ?? ""));

        public void Log(object? message, uint priority, Severity severity, object? context) => Log(message, priority, severity);
    }
}
