/*
 * Pins down the frame on which web tasks complete when the runtime runs in lockstep. Tests issue
 * requests between frames or inside an update, attach continuations that note the frame number,
 * then step an exact number of frames with Tick. They avoid the base class's waiting helpers until
 * the task is done, because those step as many frames as needed and would hide a late completion.
 * Server delays vary the real time while the expected frame stays the same.
 */
using Engine.Tests.Services;
using Engine.Tests.Support;
using TestSupport;

namespace Engine.Tests.Web;

/// <summary>In lockstep an exchange completes on the frame after it was issued, however fast or slow the answer came.</summary>
public sealed class LockstepTests(LoopbackFixture fixture) : WebTestBase(fixture)
{
    private readonly ScratchDirectory _scratch = new();

    /// <summary>
    /// The exact frame numbers asserted in this class hold only with this set.
    /// </summary>
    protected override bool Lockstep => true;

    public override void Dispose()
    {
        base.Dispose();
        _scratch.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(250)]
    public void Get_CompletesOnTheNextFrame_WhateverTheServersDelay(int delayMs)
    {
        string path = $"/lockstep/delay-{delayMs}";
        Server.Respond(path, 200, "answer");
        Server.Fault(path, LoopbackFault.Delayed(TimeSpan.FromMilliseconds(delayMs)));
        // Three frames pass first, so the request is issued after frame 3 and must complete on
        // frame 4, with a delay of 0 ms as with 250 ms.
        Tick(3);

        Task<WebResponse> task = Web.GetAsync(Server.Url(path));
        List<int> completedOn = CompletionFrames(task);
        Tick();

        Assert.Equal([4], completedOn);
        Assert.Equal("answer", Complete(task).Text);
    }

    [Fact]
    public void AnswerInBeforeTheFramesPump_IsHeldUntilTheNextFrame()
    {
        Server.Respond("/lockstep/early", 200, "early");
        Task<WebResponse>? task = null;
        List<int> completedOn = [];
        // Issued inside frame 1 before its pump, and the answer is in before that pump runs.
        var issuer = Create("Issuer").AddComponent<Recorder>();
        issuer.OnUpdate = _ =>
        {
            // OnUpdate runs again in frame 2; without this guard it would send a second request
            // and replace the list being checked.
            if (task is not null) return;
            task = Web.GetAsync(Server.Url("/lockstep/early"));
            completedOn = CompletionFrames(task);
            // Blocks inside the update until the server has seen the request; the sleep after it
            // gives the answer time to arrive before this frame's pump.
            SpinWait.SpinUntil(() => Server.RequestsTo("/lockstep/early").Count == 1, TimeSpan.FromSeconds(5));
            Thread.Sleep(100);
        };

        Tick();
        // Frame 1 has run its pump by now, so a task completed here would have broken the
        // one-frame rule.
        Assert.False(task!.IsCompleted);
        Tick();

        Assert.Equal([2], completedOn);
        Assert.Equal("early", Complete(task).Text);
    }

    [Fact]
    public void RequestsIssuedTogether_CompleteInTheOrderIssued_NotTheOrderAnswered()
    {
        Server.Respond("/lockstep/slow", 200, "slow");
        Server.Fault("/lockstep/slow", LoopbackFault.Delayed(TimeSpan.FromMilliseconds(200)));
        Server.Respond("/lockstep/fast", 200, "fast");
        var order = new List<string>();

        Task<WebResponse> slow = Web.GetAsync(Server.Url("/lockstep/slow"));
        Task<WebResponse> fast = Web.GetAsync(Server.Url("/lockstep/fast"));
        // Running synchronously makes each continuation add its text as its task completes; queued
        // to the thread pool, the two could add in either order.
        slow.ContinueWith(t => order.Add(t.GetAwaiter().GetResult().Text), TaskContinuationOptions.ExecuteSynchronously);
        fast.ContinueWith(t => order.Add(t.GetAwaiter().GetResult().Text), TaskContinuationOptions.ExecuteSynchronously);
        Tick();

        Assert.Equal(["slow", "fast"], order);
    }

    [Fact]
    public void LateBeyondItsTimeout_FailsWithTimeoutOnTheNextFrame()
    {
        Server.Respond("/lockstep/late", 200, "too late");
        Server.Fault("/lockstep/late", LoopbackFault.Delayed(TimeSpan.FromSeconds(5)));
        var request = new WebRequest(Server.Url("/lockstep/late")) { Timeout = TimeSpan.FromMilliseconds(200) };

        Task<WebResponse> task = Web.SendAsync(request);
        // One frame has to be enough, although the answer is 5 s away: the 200 ms timeout decides
        // the outcome.
        Tick();

        Assert.True(task.IsFaulted);
        Assert.Equal(WebError.Timeout, Assert.IsType<WebRequestException>(task.Exception!.InnerException).Error);
    }

    [Fact]
    public void Download_ReportsOnlyItsFinalProgress_OnTheFrameItCompletes()
    {
        byte[] payload = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        Server.Respond("/lockstep/file", 200, payload);
        string path = _scratch.Combine("file.bin");
        var reports = new List<(WebProgress Progress, bool TaskDone, int Frame)>();
        Task<WebResponse>? task = null;

        // The callback reads the task variable, so it is declared beforehand and assigned before
        // the frame that reports. TaskDone must be false: the final progress comes before the task
        // completes.
        task = Web.DownloadFileAsync(Server.Url("/lockstep/file"), path, p => reports.Add((p, task!.IsCompleted, Runtime.Time.FrameCount)));
        Tick();

        Assert.True(task.IsCompletedSuccessfully);
        var report = Assert.Single(reports);
        Assert.Equal(new WebProgress(payload.Length, payload.Length), report.Progress);
        Assert.False(report.TaskDone);
        Assert.Equal(1, report.Frame);
        Assert.Equal(payload, File.ReadAllBytes(path));
    }

    // The frames on which the task's continuations ran (one entry once it completed).
    private List<int> CompletionFrames(Task task)
    {
        var frames = new List<int>();
        // The frame number is read on the completing thread at that moment. The caller gets the
        // list still empty, and a task that has already ended adds the current frame at once.
        task.ContinueWith(_ => frames.Add(Runtime.Time.FrameCount), TaskContinuationOptions.ExecuteSynchronously);
        return frames;
    }
}
