using System.Text.Json;
using Engine;
using Plugins.Firebase;

namespace Plugins.Tests.Firebase;

public sealed class CrashReportingPluginTests
{
    private static void Call(StandInScope scope, string method, params object[] args)
    {
        using var crashes = new JavaClass(scope.Bridge, CrashReportingPlugin.JavaClass);
        crashes.CallStatic(method, args);
    }

    /// <summary>
    /// A file that was never created counts as no lines. Each root element is cloned so that it can
    /// be used apart from the document it was parsed from.
    /// </summary>
    private static List<JsonElement> Lines(StandInScope scope)
    {
        string path = Path.Combine(scope.DataDirectory, CrashReportingPlugin.FileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];
    }

    [Fact]
    public void Collection_OnlyCallsMadeWhileEnabledAreWritten()
    {
        using var scope = new StandInScope();

        Call(scope, "logMessage", "before");
        // Collection is off at the start, so "before" is lost just as "after" is.
        Call(scope, "setCrashlyticsCollectionEnabled", true);
        Call(scope, "logMessage", "during");
        Call(scope, "setCrashlyticsCollectionEnabled", false);
        Call(scope, "logMessage", "after");

        Assert.Equal(["during"], Lines(scope).Select(l => l.GetProperty("value").GetString()));
    }

    [Fact]
    public void EachCall_OneJsonLineWithItsKindAndTypedValue()
    {
        using var scope = new StandInScope();
        Call(scope, "setCrashlyticsCollectionEnabled", true);

        Call(scope, "setCustomKey", "TestKey", "StringValue");
        Call(scope, "setCustomKey", "level", 12);
        Call(scope, "setCustomKey", "ratio", 0.5f);
        Call(scope, "setCustomKey", "tablet", true);
        Call(scope, "setUserId", "player-7");
        // The line break has to be escaped in the file; written raw it would split the entry in
        // two, and ReadAllLines would hand over broken JSON.
        Call(scope, "logMessage", "line \"quoted\"\nand a break");
        Call(scope, "logException", new InvalidOperationException("boom"));

        List<JsonElement> lines = Lines(scope);
        // The raw JSON text is compared so that types show: 12 and true stand without quotes,
        // strings with them. User id and message entries have neither key nor type, which leaves
        // three spaces in a row.
        Assert.Equal(
            ["customKey TestKey string \"StringValue\"", "customKey level int 12", "customKey ratio float 0.5",
             "customKey tablet bool true", "userId   \"player-7\"", "message   \"line \\u0022quoted\\u0022\\nand a break\""],
            lines.Take(6).Select(l => $"{l.GetProperty("kind").GetString()} {Text(l, "key")} {Text(l, "type")} {l.GetProperty("value").GetRawText()}"));
        // The exception was the seventh call, so it is the line after the six compared above.
        JsonElement exception = lines[6];
        Assert.Equal("exception", exception.GetProperty("kind").GetString());
        Assert.Equal("System.InvalidOperationException", exception.GetProperty("type").GetString());
        Assert.Equal("boom", exception.GetProperty("message").GetString());
        // The file's time is compared with UTC, and DateTime comparison ignores the kind, so the
        // stored time has to read back as UTC.
        Assert.All(lines, l => Assert.True(l.GetProperty("time").GetDateTime() > DateTime.UtcNow.AddMinutes(-1)));
    }

    /// <summary>
    /// A property the line lacks, or one that is null, becomes empty text, so entries of different
    /// kinds share one format.
    /// </summary>
    private static string Text(JsonElement line, string name) =>
        line.TryGetProperty(name, out JsonElement value) ? value.GetString() ?? "" : "";
}
