using System.Text;
using System.Text.Json;
using Engine;

namespace Plugins.Firebase;

/// <summary>The desktop "com.corvane.sdk.firebase.FCrashlytics": custom keys, messages, the user id and handled
/// exceptions appended as JSON lines to <see cref="FileName"/> in the data directory.</summary>
/// <remarks>
/// Nothing is written until <c>setCrashlyticsCollectionEnabled(true)</c>, nor after it is switched off. Each line is
/// one object with "time" (ISO 8601, UTC), "kind" and the call's fields; each is appended and flushed on its own, so
/// a crash right after a call still finds it in the file.
/// </remarks>
public sealed class CrashReportingPlugin
{
    /// <summary>The Java class name.</summary>
    public const string JavaClass = "com.corvane.sdk.firebase.FCrashlytics";

    /// <summary>The report file in the persistent data directory.</summary>
    public const string FileName = "crash-reports.jsonl";

    private readonly EngineRuntime runtime;
    private readonly object gate = new();
    private volatile bool enabled;

    private CrashReportingPlugin(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Where the reports are appended.</summary>
    public string FilePath => Path.Combine(runtime.Application.PersistentDataPath, FileName);

    /// <summary>Whether calls are being written.</summary>
    public bool CollectionEnabled => enabled;

    /// <summary>Registers the class on the runtime's bridge.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var plugin = new CrashReportingPlugin(runtime);
        runtime.Bridge.Register(JavaClass)
            .Static("setCustomKey", (string key, string value) => plugin.Append("customKey", key, "string", value))
            .Static("setCustomKey", (string key, int value) => plugin.Append("customKey", key, "int", value))
            .Static("setCustomKey", (string key, float value) => plugin.Append("customKey", key, "float", value))
            .Static("setCustomKey", (string key, bool value) => plugin.Append("customKey", key, "bool", value))
            .Static("logMessage", (string message) => plugin.Append("message", null, null, message))
            .Static("setUserId", (string id) => plugin.Append("userId", null, null, id))
            .Static("logException", (Exception exception) => plugin.AppendException(exception))
            .Static("setCrashlyticsCollectionEnabled", (bool on) => plugin.enabled = on);
    }

    private void AppendException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!enabled)
            return;
        Write(json =>
        {
            json.WriteString("kind", "exception");
            json.WriteString("type", exception.GetType().FullName);
            json.WriteString("message", exception.Message);
            json.WriteString("stackTrace", exception.StackTrace ?? "");
        });
    }

    private void Append(string kind, string? key, string? type, object value)
    {
        if (!enabled)
            return;
        Write(json =>
        {
            json.WriteString("kind", kind);
            if (key is not null)
                json.WriteString("key", key);
            if (type is not null)
                json.WriteString("type", type);
            json.WritePropertyName("value");
            switch (value)
            {
                case int i: json.WriteNumberValue(i); break;
                case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
                case float f: json.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                case bool b: json.WriteBooleanValue(b); break;
                default: json.WriteStringValue(value as string ?? ""); break;
            }
        });
    }

    private void Write(Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow);
            fields(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            lock (gate)
            {
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.WriteTo(file);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            runtime.ReportWarning($"Crash report '{FilePath}' could not be written: {error.Message}");
        }
    }
}
