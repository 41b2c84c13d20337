/*
 * Checks the outputs that write messages to their destination: EngineOutput, which writes to an
 * engine console, and ConsoleOutput, which writes to standard output. RecordingConsole gives the
 * engine tests a console whose written text and raised events can both be compared. One test goes
 * through the static Log with the default logger, to cover the path from a call to the console of
 * the current runtime. Tests that swap process-wide state, the logger or Console.Out, put the old
 * value back in a finally block.
 */
using Engine;
using Meridel.FilteredLogger;
using Meridel.FilteredLogger.Output;
using Meridel.Tests.Support;

namespace Meridel.Tests.Logging;

[Collection(LogStaticsCollection.Name)]
public sealed class OutputTests
{
    [Fact]
    public void EngineOutput_EachSeverity_MatchingEngineLevelAndNothingForMasks()
    {
        var (console, text, seen) = RecordingConsole();
        var output = new EngineOutput(console);

        output.Log("info", 0, Severity.Info);
        output.Log("warning", 0, Severity.Warning);
        output.Log("error", 0, Severity.Error);
        // A mask of several severities matches no single engine level, so nothing is written; the
        // same goes for None.
        output.Log("mask", 0, Severity.All);
        output.Log("none", 0, Severity.None);

        Assert.Equal([(LogSeverity.Log, "info", null), (LogSeverity.Warning, "warning", null), (LogSeverity.Error, "error", null)], seen);
        Assert.Equal("info\nwarning\nerror\n", text.ToString());
    }

    [Fact]
    public void EngineOutput_ContextAndNullMessage_ContextLinkedAndNullWrittenAsNull()
    {
        var (console, _, seen) = RecordingConsole();
        var output = new EngineOutput(console);
        var context = new object();

        output.Log("linked", 0, Severity.Warning, context);
        output.Log("unlinked", 0, Severity.Warning, null);
        output.Log(null, 0, Severity.Error);

        // A null message reaches the console as the text "Null", and a null context is the same as
        // giving none.
        Assert.Equal([(LogSeverity.Warning, "linked", context), (LogSeverity.Warning, "unlinked", null), (LogSeverity.Error, "Null", null)], seen);
    }

    [Fact]
    public void BuiltIn_DefaultLogger_WritesToTheCurrentRuntimesConsoleWithTheSceneObjectAsContext()
    {
        using var runtime = EngineRuntime.CreateHeadless();
        runtime.MakeCurrent();
        var (console, text, seen) = RecordingConsole();
        // Replaced before the first message, so that the built-in output finds the recording
        // console on the current runtime.
        runtime.Console = console;
        // With null no logger is set, so the calls below use the default one; the old logger is
        // kept for the finally block.
        var previous = Log.Replace(null);
        try
        {
            var level = new SceneObject("Level3", runtime);
            Log.Warning(level, "Orvex :: interstitial not ready");
            Log.ErrorFormat(level.Transform, "[CP] {0}", 404);
            Log.Info("level_start");
        }
        finally
        {
            Log.Replace(previous);
        }

        // The new runtime held no objects, so level is Objects[0]. The cast on the first tuple
        // gives the list one element type, since the contexts are of different types.
        Assert.Equal(
            [
                (LogSeverity.Warning, "Orvex :: interstitial not ready", (object?)runtime.Objects[0]),
                (LogSeverity.Error, "[CP] 404", runtime.Objects[0].Transform),
                (LogSeverity.Log, "level_start", null),
            ],
            seen);
        Assert.Equal("Orvex :: interstitial not ready\n[CP] 404\nlevel_start\n", text.ToString());
    }

    [Fact]
    public void ConsoleOutput_SingleSeverities_OneLineEachOnStandardOutput()
    {
        var previous = Console.Out;
        var text = new StringWriter();
        Console.SetOut(text);
        try
        {
            var output = new ConsoleOutput();
            output.Log("a", 0, Severity.Info);
            // The context leaves no trace in the text, which is just "b".
            output.Log("b", 0, Severity.Warning, new object());
            output.Log("c", 0, Severity.Error);
            output.Log("d", 0, Severity.Info | Severity.Error);
        }
        finally
        {
            Console.SetOut(previous);
        }

        // Line ends differ between platforms, so they are made equal before comparing.
        Assert.Equal("a\nb\nc\n", text.ToString().ReplaceLineEndings("\n"));
    }

    private static (EngineConsole Console, StringWriter Text, List<(LogSeverity, string, object?)> Seen) RecordingConsole()
    {
        // A fixed line end lets the tests compare the text exactly on every platform.
        var text = new StringWriter { NewLine = "\n" };
        var console = new EngineConsole(text);
        var seen = new List<(LogSeverity, string, object?)>();
        console.MessageLogged += (severity, message, context) => seen.Add((severity, message, context));
        return (console, text, seen);
    }
}
