/*
 * Covers the ways a waiting request ends without an answer: timeout, cancellation, going offline
 * and disposal of the runtime. Most tests delay the server far beyond the test's own limit, start
 * a request, then trigger the ending and check how the task finished. Where the ending must hit a
 * request already under way, the test first steps frames until the server has recorded it.
 */
using TestSupport;

namespace Engine.Tests.Web;

public sealed class TimeoutAndCancellationTests(LoopbackFixture fixture) : WebTestBase(fixture)
{
    /// <summary>
    /// Twice the 15 s the base class waits, so a test cannot pass by simply outlasting the delay.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    [Fact]
    public void Send_AnswerSlowerThanTimeout_FailsAsTimeout()
    {
        Server.Respond("/slow", 200, "late");
        Server.Fault("/slow", LoopbackFault.Delayed(Long));

        var error = Fails<WebRequestException>(Web.SendAsync(new WebRequest(Server.Url("/slow")) { Timeout = TimeSpan.FromMilliseconds(200) }));

        Assert.Equal(WebError.Timeout, error.Error);
    }

    [Fact]
    public void Send_NoTimeoutOnRequest_TakesTheDefault()
    {
        Server.Respond("/slow-default", 200, "late");
        Server.Fault("/slow-default", LoopbackFault.Delayed(Long));
        Web.DefaultTimeout = TimeSpan.FromMilliseconds(200);

        var error = Fails<WebRequestException>(Web.GetAsync(Server.Url("/slow-default")));

        Assert.Equal(WebError.Timeout, error.Error);
    }

    [Fact]
    public void Get_CancelledWhileWaiting_EndsCancelledNotFailed()
    {
        Server.Respond("/cancel", 200, "late");
        Server.Fault("/cancel", LoopbackFault.Delayed(Long));
        using var cancel = new CancellationTokenSource();
        Task<WebResponse> task = Web.GetAsync(Server.Url("/cancel"), cancel.Token);
        // Waits for the request to reach the server, so that the cancellation meets one in flight.
        RunFramesUntil(() => Server.RequestsTo("/cancel").Count == 1);

        cancel.Cancel();

        Fails<OperationCanceledException>(task);
        // Fails looks only at the exception type; this also demands the cancelled state instead of
        // a faulted one.
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void Offline_EveryRequestFailsAtOnceAndNothingIsSent()
    {
        Server.Respond("/offline", 200, "online");
        Web.Offline = true;

        Task<WebResponse> task = Web.GetAsync(Server.Url("/offline"));
        // A single frame must be enough to deliver the failure.
        Tick();

        Assert.True(task.IsFaulted);
        Assert.Equal(WebError.Offline, Assert.IsType<WebRequestException>(task.Exception!.InnerException).Error);
        // The path has a working answer, so the empty record shows that the request was stopped
        // before the network.
        Assert.Empty(Server.RequestsTo("/offline"));

        // Clearing the switch is enough: the same client then gets its answer.
        Web.Offline = false;
        Assert.Equal("online", Complete(Web.GetAsync(Server.Url("/offline"))).Text);
    }

    [Fact]
    public void Offline_SetWhileARequestWaits_FailsIt()
    {
        Server.Respond("/going-offline", 200, "late");
        Server.Fault("/going-offline", LoopbackFault.Delayed(Long));
        Task<WebResponse> task = Web.GetAsync(Server.Url("/going-offline"));
        RunFramesUntil(() => Server.RequestsTo("/going-offline").Count == 1);

        Web.Offline = true;

        Assert.Equal(WebError.Offline, Fails<WebRequestException>(task).Error);
    }

    [Fact]
    public void Dispose_RuntimeWithRequestInFlight_EndsItCancelled()
    {
        Server.Respond("/dispose", 200, "late");
        Server.Fault("/dispose", LoopbackFault.Delayed(Long));
        Task<WebResponse> task = Web.GetAsync(Server.Url("/dispose"));
        RunFramesUntil(() => Server.RequestsTo("/dispose").Count == 1);

        Runtime.Dispose();

        // No frame is stepped after the disposal, so the task must already be cancelled when
        // Dispose returns.
        Assert.True(task.IsCanceled);
    }
}
