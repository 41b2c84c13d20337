using System.Collections.Concurrent;

namespace Plugins.Firebase;

/// <summary>Moves queued analytics records into the database on its own thread, one transaction per batch.</summary>
/// <remarks>
/// The main thread only enqueues. The writer wakes at least every <see cref="FlushInterval"/> and when asked to
/// flush (pause, quit), so a killed process loses at most the batch that was not committed yet.
/// A database that cannot be opened or written is reported once and its records are dropped: analytics never stop
/// the game.
/// </remarks>
internal sealed class AnalyticsWriter : IDisposable
{
    private readonly ConcurrentQueue<AnalyticsRecord> queue = new();
    private readonly string path;
    private readonly Action<string> warn;
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private readonly object flushGate = new();
    private readonly List<AnalyticsRecord> batch = new(256);
    private long requestedFlush;
    private long completedFlush;
    private volatile bool stopping;
    private bool failed;
    private AnalyticsDatabase? database;
    private long session;
    private long committed;

    public AnalyticsWriter(string path, TimeSpan flushInterval, Action<string> warn, Action<string>? identified = null)
    {
        this.path = path;
        this.warn = warn;
        FlushInterval = flushInterval;
        Identified = identified;
        thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        thread.Start();
    }

    /// <summary>Longest time between two commits while records wait.</summary>
    public TimeSpan FlushInterval { get; }

    /// <summary>Records committed by this writer so far.</summary>
    public long CommittedCount => Interlocked.Read(ref committed);

    /// <summary>Raised on the writer thread after each commit with <see cref="CommittedCount"/>.</summary>
    public event Action<long>? Committed;

    // Told the installation's identifier once the database is open.
    private Action<string>? Identified { get; }

    /// <summary>Queues a record; never blocks.</summary>
    public void Enqueue(AnalyticsRecord record) => queue.Enqueue(record);

    /// <summary>Commits everything queued before this call and waits for it.</summary>
    public void Flush()
    {
        if (!thread.IsAlive)
            return;
        long ticket;
        lock (flushGate)
            ticket = ++requestedFlush;
        wake.Set();
        lock (flushGate)
        {
            while (completedFlush < ticket && thread.IsAlive)
                Monitor.Wait(flushGate, 100);
        }
    }

    /// <summary>Commits what is queued, then stops the thread and closes the file.</summary>
    public void Dispose()
    {
        if (!stopping)
        {
            stopping = true;
            wake.Set();
            thread.Join();
        }
        wake.Dispose();
    }

    private void Run()
    {
        string? id = null;
        try
        {
            database = AnalyticsDatabase.OpenForWriting(path, warn);
            session = database.StartSession();
            id = database.AppInstanceId();
        }
        catch (Exception error)
        {
            Fail("could not be opened", error);
        }
        // Without a database the identifier lives for this run only; callers still get one.
        Identified?.Invoke(id ?? Guid.NewGuid().ToString("N"));

        while (true)
        {
            bool stop = stopping;
            if (!stop)
                wake.WaitOne(FlushInterval);
            long flushTicket;
            lock (flushGate)
                flushTicket = requestedFlush;
            WriteQueued();
            lock (flushGate)
            {
                completedFlush = flushTicket;
                Monitor.PulseAll(flushGate);
            }
            if (stop)
                break;
        }
        database?.Dispose();
    }

    private void WriteQueued()
    {
        while (!queue.IsEmpty)
        {
            batch.Clear();
            while (batch.Count < 4096 && queue.TryDequeue(out AnalyticsRecord? record))
                batch.Add(record);
            if (database is null || failed)
                continue;
            try
            {
                database.Write(batch, session);
                long total = Interlocked.Add(ref committed, batch.Count);
                Committed?.Invoke(total);
            }
            catch (Exception error)
            {
                Fail("could not be written", error);
            }
        }
    }

    private void Fail(string what, Exception error)
    {
        failed = true;
        warn($"Analytics database '{path}' {what} ({error.Message}); events of this run are not recorded.");
    }
}
