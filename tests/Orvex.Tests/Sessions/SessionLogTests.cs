/*
 * Checks that records written through SessionLog come back intact and in order from
 * SessionLogReader, and what the reader makes of cut or damaged text. Open creates each log in a
 * temporary directory, with a fixed start time and a clock that reads the time and frame fields,
 * so a test sets those fields before it records. Tests flush or dispose a log before reading its
 * file. The parsing tests work on bytes in memory and check complete records, damaged lines and a
 * cut last line separately.
 */
using System.Globalization;
using System.Text;
using Corvane.HyperCasual;

namespace Orvex.Tests.Sessions;

public sealed class SessionLogTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 24, 15, 30, 5, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own directory and starts at
    /// time 0 and frame 0.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("session-log-").FullName;
    private double time;
    private int frame;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Records_ReadBackInOrderWithTimeFrameKindAndFields()
    {
        string path;
        using (SessionLog log = Open())
        {
            path = log.Path;
            time = 1.25;
            frame = 75;
            log.Record(SessionRecordKinds.LevelStart, ("level", 3));
            time = 20.5;
            frame = 1230;
            // Covers a quote and a line break, which must be escaped to keep the record on one
            // line, and a null, which reads back as an empty string.
            log.Record(SessionRecordKinds.Ad, ("format", "interstitial"), ("revenue", 0.012), ("placement", "a \"quoted\"\nline"),
                ("ready", true), ("none", null));
        }

        Assert.Equal(Path.Combine(dataDir, "sessions", "20261224T153005Z.jsonl"), path);
        SessionLogContents contents = SessionLogReader.Read(path);
        Assert.False(contents.CutShort);
        Assert.Equal(0, contents.DamagedLines);
        Assert.Equal([SessionRecordKinds.SessionStart, SessionRecordKinds.LevelStart, SessionRecordKinds.Ad],
            contents.Records.Select(r => r.Kind));
        Assert.Equal("2026-12-24T15:30:05.0000000Z", contents.Records[0].Field("start"));
        SessionRecord level = contents.Records[1];
        Assert.Equal((1.25, 75, "3"), (level.Time, level.Frame, level.Field("level")));
        SessionRecord ad = contents.Records[2];
        Assert.Equal((20.5, 1230), (ad.Time, ad.Frame));
        Assert.Equal(0.012, ad.Number("revenue"));
        Assert.Equal("a \"quoted\"\nline", ad.Field("placement"));
        Assert.Equal(("true", ""), (ad.Field("ready"), ad.Field("none")));
    }

    [Fact]
    public void Numbers_AreWrittenTheSameUnderAnyCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so a number written with the current culture
        // would become 1,5 and break the JSON.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using SessionLog log = Open();
            time = 0.5;
            // The DateTime comes out in the invariant month-first form, not in the round-trip form
            // of the session's start field.
            log.Record("x", ("amount", 1.5f), ("price", 2.25m), ("when", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));
            log.Flush();
            string last = File.ReadAllLines(log.Path)[^1];
            Assert.Equal("{\"t\":0.5,\"frame\":0,\"kind\":\"x\",\"amount\":1.5,\"price\":2.25,\"when\":\"01/02/2026 03:04:05\"}", last);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code does not inherit the
            // German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void RecordsFromManyThreads_EachLandOnItsOwnWholeLine()
    {
        using SessionLog log = Open();
        // Eight loop indexes with 250 records each give the 2000 ticks expected below. The thread
        // field holds the loop index, not the identity of a running thread.
        Parallel.For(0, 8, thread =>
        {
            for (int i = 0; i < 250; i++)
                log.Record("tick", ("thread", thread), ("i", i));
        });
        Assert.True(log.Flush());

        SessionLogContents contents = SessionLogReader.Read(log.Path);
        Assert.Equal(0, contents.DamagedLines);
        List<SessionRecord> ticks = contents.Records.Where(r => r.Kind == "tick").ToList();
        Assert.Equal(2000, ticks.Count);
        // Each thread's records keep the order it wrote them in.
        foreach (IGrouping<string, SessionRecord> thread in ticks.GroupBy(r => r.Field("thread")))
            Assert.Equal(Enumerable.Range(0, 250).Select(i => i.ToString(CultureInfo.InvariantCulture)), thread.Select(r => r.Field("i")));
    }

    [Fact]
    public void SessionsStartedInTheSameSecond_KeepSeparateFiles()
    {
        using SessionLog first = Open();
        using SessionLog second = Open();
        // Both logs share a directory and a start second, so the second needs the -1 suffix to
        // avoid the first one's file.
        Assert.NotEqual(first.Path, second.Path);
        Assert.EndsWith("20261224T153005Z-1.jsonl", second.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void RecordAfterDispose_IsDroppedWithoutFault()
    {
        SessionLog log = Open();
        log.Record("kept");
        log.Dispose();
        // A record after Dispose must neither throw nor reach the file, and a second Dispose must
        // be harmless too.
        log.Record("late");
        log.Dispose();
        Assert.Equal([SessionRecordKinds.SessionStart, "kept"], SessionLogReader.Read(log.Path).Records.Select(r => r.Kind));
    }

    [Fact]
    public void LogCutAnywhereInItsLastLine_ReadsEveryCompleteLineBeforeIt()
    {
        byte[] whole;
        using (SessionLog log = Open())
        {
            // The non-ASCII text lets some cuts fall inside the encoding of a single character.
            for (int i = 0; i < 5; i++)
                log.Record("step", ("i", i), ("text", "ä€ multi-byte"));
            log.Flush();
            whole = File.ReadAllBytes(log.Path);
        }
        // Searching back from Length - 2 skips the file's final line end and finds the one before
        // it. For "ab\ncd\n", the search starts at 4, finds 2 and gives 3, the index of c.
        int lastLineStart = Array.LastIndexOf(whole, (byte)'\n', whole.Length - 2) + 1;

        // Every place a kill can stop the writer inside the last line, down to the bare line end before it.
        for (int cut = lastLineStart; cut < whole.Length; cut++)
        {
            SessionLogContents contents = SessionLogReader.Parse(whole.AsSpan(0, cut));
            Assert.Equal(5, contents.Records.Count); // the start line and steps 0 to 3
            Assert.Equal("3", contents.Records[^1].Field("i"));
            // A cut at lastLineStart leaves only whole lines, so nothing is cut short. A cut that
            // loses just the final line end still drops the last record and reports it as cut
            // short.
            Assert.Equal(cut > lastLineStart, contents.CutShort);
            Assert.Equal(0, contents.DamagedLines);
        }
        Assert.Equal(6, SessionLogReader.Parse(whole).Records.Count);
    }

    [Fact]
    public void DamagedLineInTheMiddle_IsCountedAndSkipped()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(
            "{\"t\":0,\"frame\":0,\"kind\":\"a\"}\n" +
            "{\"t\":1,\"frame\":\n" +
            "[1,2]\n" +
            "{\"frame\":2,\"kind\":\"no time\"}\n" +
            "\n" +
            "{\"t\":3,\"frame\":180,\"kind\":\"b\",\"nested\":{\"x\":1}}\n");
        SessionLogContents contents = SessionLogReader.Parse(bytes);
        Assert.Equal(["a", "b"], contents.Records.Select(r => r.Kind));
        // The broken object, the array and the object without t are damaged; the empty line is not
        // counted.
        Assert.Equal(3, contents.DamagedLines);
        Assert.False(contents.CutShort);
        // A nested value is returned as its JSON text.
        Assert.Equal("{\"x\":1}", contents.Records[1].Field("nested"));
    }

    /// <summary>
    /// The delegate reads the fields each time it is called, so changes to time and frame show up
    /// in later records.
    /// </summary>
    private SessionLog Open() => SessionLog.Open(dataDir, Start, () => (time, frame));
}
