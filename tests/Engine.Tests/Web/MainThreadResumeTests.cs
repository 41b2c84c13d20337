/*
 * Checks where code continues after a web request: on the main thread and inside a frame, whoever
 * issued the request. One test awaits in a behaviour's Start, the other starts the request on a
 * worker thread and observes it with a synchronous continuation. Both record thread and frame
 * state at the moment of resuming, and assert on it after the frames have run.
 */
namespace Engine.Tests.Web;

public sealed class MainThreadResumeTests(LoopbackFixture fixture) : WebTestBase(fixture)
{
    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public string? Text;
        public bool ResumedOnMainThread;
        public bool ResumedInFrame;

        /// <summary>
        /// The task is discarded, so an exception in the fetch does not surface here; Text stays
        /// null and the waiting test runs into its time limit.
        /// </summary>
        protected override void Start() => _ = FetchAsync();

        private async Task FetchAsync()
        {
            WebResponse response = await Runtime.Web.GetAsync(Url);
            ResumedOnMainThread = Runtime.IsMainThread;
            ResumedInFrame = Runtime.InFrame;
            // Set last, because the test waits for Text and reads both flags straight afterwards.
            Text = response.Text;
        }
    }

    [Fact]
    public void Await_InABehaviour_ResumesOnTheMainThreadInsideAFrame()
    {
        Server.Respond("/resume/behaviour", 200, "fetched");
        var fetcher = Create("Fetcher").AddComponent<Fetcher>();
        // Has to be set before the first frame is stepped, as Start reads it for the request.
        fetcher.Url = Server.Url("/resume/behaviour");

        RunFramesUntil(() => fetcher.Text is not null);

        Assert.Equal("fetched", fetcher.Text);
        Assert.True(fetcher.ResumedOnMainThread);
        Assert.True(fetcher.ResumedInFrame);
    }

    [Fact]
    public void Task_StartedFromAWorkerThread_StillCompletesOnTheMainThread()
    {
        Server.Respond("/resume/plain", 200, "fetched");
        int mainThread = Environment.CurrentManagedThreadId;
        int completedOn = -1;
        bool inFrame = false;
        Task<WebResponse>? task = null;
        var worker = new Thread(() => task = Web.GetAsync(Server.Url("/resume/plain")));
        worker.Start();
        // After the join the worker's assignment to task is finished and visible here.
        worker.Join();
        // Runs on the thread that completes the web task, so the recorded id is that thread's. The
        // test waits for this continuation, not the web task, so both values are set when
        // asserted.
        Task observed = task!.ContinueWith(_ =>
        {
            completedOn = Environment.CurrentManagedThreadId;
            inFrame = Runtime.InFrame;
        }, TaskContinuationOptions.ExecuteSynchronously);

        RunFramesUntil(() => observed.IsCompleted);

        Assert.Equal(mainThread, completedOn);
        Assert.True(inFrame);
    }
}
