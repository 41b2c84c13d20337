/*
 * Checks that one console message reaches three places: a text writer as the bare message, a log
 * file as a stamped line, and MessageLogged subscribers with severity and context. The tests also
 * cover what must survive trouble: parallel writers, text that cannot be encoded and an output
 * that throws. Most tests dispose the console before reading the file back.
 */
namespace Engine.Tests.Services;

public sealed class EngineConsoleTests : IDisposable
{
    private readonly ScratchDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void Write_EverySeverity_PlainLinesOnOutputAndStampedLinesInFile()
    {
        var output = new StringWriter();
        string path = scratch.Combine("brindle.log");
        using (var console = new EngineConsole(output, path))
        {
            console.Log("level_start");
            console.Warning("No internet connection");
            console.Error("Error while showing popup", context: "popup");
        }

        Assert.Equal(["level_start", "No internet connection", "Error while showing popup"], Lines(output.ToString()));
        string[] file = File.ReadAllLines(path);
        Assert.Equal(3, file.Length);
        // File lines carry a UTC time with milliseconds, then the severity, then any context in
        // brackets. The writer's copy has none of these.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z Log: level_start$", file[0]);
        Assert.EndsWith(" Warning: No internet connection", file[1]);
        Assert.EndsWith(" Error [popup]: Error while showing popup", file[2]);
    }

    [Fact]
    public void MessageLogged_Subscribed_ReceivesSeverityMessageAndContext()
    {
        using var console = new EngineConsole(TextWriter.Null);
        var seen = new List<(LogSeverity, string, object?)>();
        var context = new object();
        console.MessageLogged += (s, m, c) => seen.Add((s, m, c));

        console.Log("a");
        console.Warning("b", context);
        console.Error("c");

        Assert.Equal([(LogSeverity.Log, "a", null), (LogSeverity.Warning, "b", context), (LogSeverity.Error, "c", null)], seen);
    }

    /// <summary>
    /// Opening a console on an existing log moves the old file to the "-prev" name instead of
    /// appending, so each run starts with an empty log. The test never creates the "logs" folder
    /// itself; the constructor has to.
    /// </summary>
    [Fact]
    public void Constructor_ExistingLog_KeptAsPreviousRunLog()
    {
        string path = scratch.Combine("logs", "brindle.log");
        using (var first = new EngineConsole(TextWriter.Null, path))
            first.Log("first run");
        using (var second = new EngineConsole(TextWriter.Null, path))
            second.Log("second run");

        Assert.Contains("first run", File.ReadAllText(scratch.Combine("logs", "brindle-prev.log")));
        string current = File.ReadAllText(path);
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
    }

    [Fact]
    public void ForApplication_WritesLogFileInPersistentDataDirectory()
    {
        var app = new ApplicationInfo(scratch.Combine("data"));
        using var console = EngineConsole.ForApplication(app, TextWriter.Null);
        console.Log("hello");

        Assert.Equal(Path.Combine(app.PersistentDataPath, "brindle.log"), console.LogFilePath);
        // Read while the console is still open, so each line must be flushed as it is written and
        // the file must be opened with read sharing.
        Assert.Contains("hello", File.ReadAllText(console.LogFilePath!));
    }

    /// <summary>
    /// Eight threads with 200 lines each give 1600. StringWriter is not thread-safe, so the console
    /// itself has to serialise the writes; a missing lock would show as lost or interleaved lines.
    /// </summary>
    [Fact]
    public void Write_ManyThreads_EveryLineWholeAndCounted()
    {
        var output = new StringWriter();
        string path = scratch.Combine("brindle.log");
        using (var console = new EngineConsole(output, path))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 200; i++)
                    console.Log($"thread {t} line {i}");
            });
        }

        string[] lines = Lines(output.ToString());
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^thread \d line \d+$", l));
        Assert.Equal(1600, File.ReadAllLines(path).Count(l => l.Contains(" Log: thread ")));
    }

    /// <summary>
    /// Half of a surrogate pair has no valid UTF-8 form. The encoder must substitute U+FFFD instead
    /// of throwing, and the next line shows that the writer remains usable afterwards.
    /// </summary>
    [Fact]
    public void Write_LoneSurrogate_FileGetsReplacementCharacterAndLaterLinesToo()
    {
        string path = scratch.Combine("brindle.log");
        using (var console = new EngineConsole(TextWriter.Null, path))
        {
            console.Log("value: \ud800 end");
            console.Log("next line");
        }

        string[] file = File.ReadAllLines(path);
        Assert.EndsWith("Log: value: \ufffd end", file[0]);
        Assert.EndsWith("Log: next line", file[1]);
    }

    /// <summary>
    /// The three destinations are independent: an IOException from the output may neither reach the
    /// caller nor keep the message from the subscribers or the file.
    /// </summary>
    [Fact]
    public void Write_OutputThatFails_DoesNotThrowAndTheFileKeepsTheLine()
    {
        string path = scratch.Combine("brindle.log");
        var seen = new List<string>();
        using (var console = new EngineConsole(new FailingWriter(), path))
        {
            console.MessageLogged += (_, m, _) => seen.Add(m);
            console.Error("disk trouble");
        }

        Assert.Equal(["disk trouble"], seen);
        Assert.EndsWith("Error: disk trouble", File.ReadAllLines(path)[0]);
    }

    private sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// The failure is raised only when output goes through this overload; TextWriter's base
        /// Write(char) discards its input without an error.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// Splits on the platform's newline, which StringWriter also uses. Removing empty entries drops
    /// the piece after the last newline, and would drop blank messages too.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
