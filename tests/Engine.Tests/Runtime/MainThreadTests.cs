/*
 * Checks that work finished or posted on other threads comes back to the thread that steps the
 * frames. During a frame the runtime's own SynchronizationContext is current, so awaits in
 * behaviours resume through it, and posted callbacks wait there until a frame runs them. The tests
 * start real threads, join them, and then Tick, which makes the moment of delivery predictable.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Runtime;

public class MainThreadTests : EngineTestBase
{
    private sealed class AwaitingBehaviour : Behaviour
    {
        /// <summary>
        /// With these options SetResult may run continuations on the calling thread, so the return
        /// to the loop thread depends on the context that the await captured.
        /// </summary>
        public TaskCompletionSource<int> Signal { get; } = new(TaskCreationOptions.None);
        public List<string> Log { get; } = new();
        public int ResumedThread;
        public int ResumedFrame;
        public int Result;

        /// <summary>
        /// Runs during a frame, so the await captures the runtime's context; the task is not
        /// awaited and the frame goes on.
        /// </summary>
        protected override void Start() => _ = RunAsync();

        private async Task RunAsync()
        {
            Result = await Signal.Task;
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedFrame = Time.FrameCount;
            Log.Add("resumed");
        }

        protected override void Update() => Log.Add("Update");

        protected override void LateUpdate() => Log.Add("Late");
    }

    [Fact]
    public void Await_CompletedFromWorkerThread_ResumesInNextFramePumpOnLoopThread()
    {
        var b = Create("A").AddComponent<AwaitingBehaviour>();
        Tick();
        var worker = new Thread(() => b.Signal.SetResult(42));
        worker.Start();
        worker.Join();
        // Still the default 0: the worker has finished, but the continuation is waiting for a
        // frame.
        Assert.Equal(0, b.ResumedFrame);
        b.Log.Clear();

        Tick();

        Assert.Equal(42, b.Result);
        Assert.Equal(Environment.CurrentManagedThreadId, b.ResumedThread);
        Assert.Equal(2, b.ResumedFrame);
        // Pending work is run between Update and LateUpdate.
        Assert.Equal(["Update", "resumed", "Late"], b.Log);
    }

    [Fact]
    public void Post_FromManyThreads_AllRunOnLoopThreadAtNextFrame()
    {
        Tick();
        // A plain list without a lock, which is enough only because the callbacks are to run one
        // after another on the loop thread.
        var ran = new List<int>();
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            for (int k = 0; k < 50; k++) Runtime.Context.Post(_ => ran.Add(Environment.CurrentManagedThreadId), null);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);

        Tick();
        // 8 threads with 50 posts each; a lost post would lower the count.
        Assert.Equal(400, ran.Count);
        Assert.All(ran, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Step_RestoresCallersSynchronizationContext()
    {
        SynchronizationContext? before = SynchronizationContext.Current;
        SynchronizationContext? inside = null;
        Create("A").AddComponent<Probe>().OnUpdate = () => inside = SynchronizationContext.Current;
        Tick();
        // The runtime's context is installed only for the length of the frame, and the caller's
        // own is put back afterwards.
        Assert.Same(Runtime.Context, inside);
        Assert.Same(before, SynchronizationContext.Current);
    }

    [Fact]
    public void Post_WorkPostsMore_SecondPostWaitsForNextFrame()
    {
        int runs = 0;
        Runtime.Context.Post(_ =>
        {
            runs++;
            // Posted while the queue is being run. It must wait for the next frame, or a callback
            // that keeps posting itself could stop a frame from ending.
            Runtime.Context.Post(_ => runs++, null);
        }, null);
        Tick();
        Assert.Equal(1, runs);
        Tick();
        Assert.Equal(2, runs);
    }

    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }
}
