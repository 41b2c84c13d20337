/*
 * Checks how ThreadUtility hands work between threads: callbacks queued by workers run when the
 * main thread pumps them, and methods started on their own thread report a result text. The
 * utility keeps static state, so the constructor resets it and then registers the current thread
 * as main, which lets a test body play the main thread. Tests join their workers before asserting,
 * so queued callbacks and log lines are complete by then. The log scope captures output for the
 * tests that check warnings, errors and result lines.
 */
using Meridel.Tests.Support;

namespace Meridel.Tests.Utilities;

[Collection(LogStaticsCollection.Name)]
public sealed class ThreadUtilityTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so log capture is in place before
    /// ThreadUtility is touched.
    /// </summary>
    private readonly LogTestScope log = new();

    public ThreadUtilityTests()
    {
        // The reset has to come first: it clears what an earlier test left, and the thread id set
        // next must survive it.
        ThreadUtility.ResetForTests();
        ThreadUtility.SetMainThreadId();
    }

    public void Dispose()
    {
        ThreadUtility.ResetForTests();
        log.Dispose();
    }

    [Fact]
    public void ExecuteOnMainThread_FromWorker_RunsOnMainThreadAtNextPump()
    {
        var mainId = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();

        // Still null after the join, so the worker queued the callback instead of running it
        // itself.
        Assert.Null(ranOn);
        Assert.Single(ThreadUtility.AwaitingCallbacks);

        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal(mainId, ranOn);
        Assert.Empty(ThreadUtility.AwaitingCallbacks);
    }

    [Fact]
    public void ExecuteOnMainThread_OnMainThreadBeforeAnyDispatch_RunsAtOnceAndWarns()
    {
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);

        Assert.True(ran);
        Assert.Contains(log.BuiltIn.Lines, l => l.Severity == FilteredLogger.Severity.Warning &&
                                                 l.Text!.Contains("dispatcher has never run"));
    }

    [Fact]
    public void ExecuteOnMainThread_OnMainThreadAfterDispatch_RunsAtOnceWithoutWarning()
    {
        // Pumping an empty queue is enough to count as a dispatch, which is what silences the
        // warning seen in the previous test.
        ThreadUtility.InvokeAwaitingCallbacks();
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);

        Assert.True(ran);
        Assert.Empty(log.BuiltIn.Lines);
    }

    [Fact]
    public void InvokeAwaitingCallbacks_ManyWorkersAtOnce_RunsEveryCallbackOnceInEachWorkersOrder()
    {
        // The barrier releases the 8 threads together so that their calls compete for the queue.
        // The plain List needs no lock because the callbacks that add to it run later, on the one
        // pumping thread; 8 × 500 gives 4000 entries.
        const int workers = 8, perWorker = 500;
        var seen = new List<(int Worker, int Index)>();
        var start = new Barrier(workers);
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perWorker; i++)
            {
                // A for loop shares one variable between its lambdas, so without this copy the
                // callbacks would record whatever i had reached by the time of the pump.
                var index = i;
                ThreadUtility.ExecuteOnMainThread(() => seen.Add((w, index)));
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal(workers * perWorker, seen.Count);
        // GroupBy keeps source order inside a group, so comparing with 0 to 499 proves order per
        // worker. Nothing is asserted about how the workers interleave.
        foreach (var group in seen.GroupBy(s => s.Worker))
        {
            Assert.Equal(Enumerable.Range(0, perWorker), group.Select(s => s.Index));
        }
    }

    [Fact]
    public void InvokeAwaitingCallbacks_OneCallbackThrows_LaterCallbacksStillRun()
    {
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            // Queued from a worker on purpose: on the main thread these would run at once and not
            // pass through the pump's error handling.
            ThreadUtility.ExecuteOnMainThread(() => ran.Add(1));
            ThreadUtility.ExecuteOnMainThread(() => throw new InvalidOperationException("boom"));
            ThreadUtility.ExecuteOnMainThread(() => ran.Add(3));
        });
        worker.Start();
        worker.Join();

        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal([1, 3], ran);
        Assert.Contains(log.BuiltIn.Lines, l => l.Severity == FilteredLogger.Severity.Error && l.Text!.Contains("boom"));
    }

    [Fact]
    public void RunMethodInThread_Succeeds_LogsStartAndResultAndCallsBackOnWorker()
    {
        int? callbackThread = null;
        string? result = null;

        var thread = ThreadUtility.RunMethodInThread(LoadCache, r =>
        {
            result = r;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        thread!.Join();

        Assert.Equal("LoadCache", thread.Name);
        Assert.Equal("Success", result);
        // The result callback runs on the worker, not the main thread, so a callback that needs
        // the main thread must dispatch itself there.
        Assert.Equal(loadCacheThread, callbackThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(["[Thread / LoadCache] Started", "[Thread / LoadCache] Result: Success"], log.BuiltIn.Texts);
    }

    /// <summary>
    /// An interruption is reported as "Aborted", apart from other exceptions, which give
    /// "Unexpected error". In both cases the error is logged first and the result line comes last.
    /// </summary>
    [Theory]
    [InlineData("throws", "Unexpected error", "Exception while executing thread:\n")]
    [InlineData("interrupted", "Aborted", "Thread aborted while executing Work")]
    public void RunMethodInThread_TargetFails_ReportsResultText(string failure, string expected, string errorPrefix)
    {
        string? result = null;
        workFailure = failure;

        ThreadUtility.RunMethodInThread(Work, r => result = r)!.Join();

        Assert.Equal(expected, result);
        Assert.Contains(log.BuiltIn.Lines, l => l.Severity == FilteredLogger.Severity.Error && l.Text!.StartsWith(errorPrefix));
        Assert.Equal("[Thread / Work] Result: " + expected, log.BuiltIn.Texts.Last());
    }

    [Fact]
    public void RunMethodInThreadAsync_TaskCancelled_ReportsCancellation()
    {
        string? result = null;

        // The result is read straight after Join, so the worker thread must stay alive until the
        // async method has finished.
        ThreadUtility.RunMethodInThreadAsync(Fetch, r => result = r)!.Join();

        Assert.Equal("Async task cancelled.", result);
    }

    [Fact]
    public void RunMethodInThread_NullTarget_LogsAndStartsNothing()
    {
        // The callback would throw if it were called, and the null return means there is no thread
        // to join.
        var thread = ThreadUtility.RunMethodInThread(null, _ => throw new InvalidOperationException());

        Assert.Null(thread);
        Assert.Equal(["Target method passed to the thread is null"], log.BuiltIn.Texts);
    }

    // Worker targets are named methods: the thread and its log lines carry the method's name.
    private static int? loadCacheThread;
    /// <summary>
    /// Set before the worker starts, since Work reads it there. Any value other than "throws" leads
    /// to the interruption.
    /// </summary>
    private static string workFailure = string.Empty;

    private static void LoadCache() => loadCacheThread = Environment.CurrentManagedThreadId;

    private static void Work()
    {
        if (workFailure == "throws")
        {
            throw new FormatException("bad data");
        }
        throw new ThreadInterruptedException();
    }

    private static async Task Fetch()
    {
        // Yielding first makes Fetch return an unfinished task, so the cancellation reaches the
        // utility through the task it waits on.
        await Task.Yield();
        throw new OperationCanceledException();
    }
}
