using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Corvane.HyperCasual;

/// <summary>
/// Writes one session's records as JSON lines to <c>sessions/&lt;start time&gt;.jsonl</c> in the data directory. A record
/// is turned into its line on the caller's thread (so later changes to what it names cannot alter it) and queued; a
/// worker writes and flushes the queue, so a frame never waits on the disk and a killed process leaves every line the
/// worker wrote whole.
/// </summary>
public sealed partial class SessionLog : IDisposable
{
    /// <summary>The folder under the data directory that holds the logs.</summary>
    public const string FolderName = "sessions";

    /// <summary>The format version written in each log's first line.</summary>
    public const int FormatVersion = 1;

    private readonly Func<(double Time, int Frame)> clock;
    private readonly BlockingCollection<byte[]> queue = new();
    private readonly FileStream file;
    private readonly Thread worker;
    private readonly ManualResetEventSlim drained = new(true);
    private int pending;
    private volatile bool closed;
    private Exception? writeFault;

    private SessionLog(string path, FileStream file, Func<(double, int)> clock)
    {
        Path = path;
        this.file = file;
        this.clock = clock;
        worker = new Thread(WriteQueued) { IsBackground = true, Name = "Session log writer" };
        worker.Start();
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>The first error the writer met, if any; records after it are dropped.</summary>
    public Exception? WriteFault => Volatile.Read(ref writeFault);

    /// <summary>Starts a log in <paramref name="dataDirectory"/> for a session that began at <paramref name="startUtc"/>;
    /// <paramref name="clock"/> gives the engine's time and frame for each record.</summary>
    public static SessionLog Open(string dataDirectory, DateTime startUtc, Func<(double Time, int Frame)> clock,
        IReadOnlyDictionary<string, object?>? startFields = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        string folder = System.IO.Path.Combine(dataDirectory, FolderName);
        Directory.CreateDirectory(folder);
        string stamp = startUtc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // Two sessions started within one second (a quick restart) each keep their own file.
        for (int attempt = 0; ; attempt++)
        {
            string name = attempt == 0 ? stamp : $"{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            string path = System.IO.Path.Combine(folder, name + ".jsonl");
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (File.Exists(path) && attempt < 1000)
            {
                continue;
            }
            var log = new SessionLog(path, stream, clock);
            var fields = new Dictionary<string, object?>
            {
                ["start"] = startUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture),
                ["format"] = FormatVersion,
            };
            if (startFields is not null)
                foreach ((string key, object? value) in startFields)
                    fields[key] = value;
            log.Record(SessionRecordKinds.SessionStart, fields);
            return log;
        }
    }

    /// <summary>Queues a record of <paramref name="kind"/> stamped with the engine's time and frame now.</summary>
    public void Record(string kind, IReadOnlyDictionary<string, object?>? fields = null)
    {
        (double time, int frame) = clock();
        Record(time, frame, kind, fields);
    }

    /// <summary>Queues a record of <paramref name="kind"/> with <paramref name="fields"/> given as name, value pairs.</summary>
    public void Record(string kind, params (string Name, object? Value)[] fields) =>
        Record(kind, fields.ToDictionary(f => f.Name, f => f.Value));

    /// <summary>Queues a record with an explicit time and frame.</summary>
    public void Record(double time, int frame, string kind, IReadOnlyDictionary<string, object?>? fields)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        if (closed || WriteFault is not null)
            return;
        byte[] line = Encode(time, frame, kind, fields);
        lock (drained)
        {
            if (pending++ == 0)
                drained.Reset();
        }
        try
        {
            queue.Add(line);
        }
        catch (Exception late) when (late is InvalidOperationException or ObjectDisposedException)
        {
            // Closed between the check and the add: the record is past the end of the session.
            Written();
        }
    }

    /// <summary>Waits until every queued record is on disk (or <paramref name="timeout"/> passes).</summary>
    public bool Flush(TimeSpan? timeout = null) => drained.Wait(timeout ?? TimeSpan.FromSeconds(10));

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        lock (worker)
        {
            if (closed)
                return;
            closed = true;
        }
        queue.CompleteAdding();
        worker.Join();
        file.Dispose();
    }

    internal static byte[] Encode(double time, int frame, string kind, IReadOnlyDictionary<string, object?>? fields)
    {
        var buffer = new MemoryStream(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("t", Math.Round(time, 4));
            json.WriteNumber("frame", frame);
            json.WriteString("kind", kind);
            if (fields is not null)
                foreach ((string name, object? value) in fields)
                    WriteValue(json, name, value);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(name); break;
            case bool b: json.WriteBoolean(name, b); break;
            case int i: json.WriteNumber(name, i); break;
            case long l: json.WriteNumber(name, l); break;
            case double d when double.IsFinite(d): json.WriteNumber(name, d); break;
            case float f when float.IsFinite(f): json.WriteNumber(name, f); break;
            case decimal m: json.WriteNumber(name, m); break;
            case IFormattable formattable: json.WriteString(name, formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteString(name, value.ToString()); break;
        }
    }
}
