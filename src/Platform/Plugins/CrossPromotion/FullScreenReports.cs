using Engine;

namespace Plugins.CrossPromotion;

/// <summary>How a full-screen advert reports what happens to it.</summary>
internal interface IFullScreenReports
{
    void Shown(bool success);

    void Clicked();

    /// <summary>The advert closed; <paramref name="completed"/> when its video played to the end.</summary>
    void Hidden(bool completed);
}

/// <summary>Interstitial reports: messages to the receiver object, delivered on the main thread.</summary>
internal sealed class MessageReports(EngineRuntime runtime, string id) : IFullScreenReports
{
    public void Shown(bool success) =>
        runtime.Messages.Send(CrossPromotionStandIn.InterstitialReceiver, success ? "OnAdShown" : "OnAdFailedToShow", id);

    public void Clicked() => runtime.Messages.Send(CrossPromotionStandIn.InterstitialReceiver, "OnAdClicked", id);

    public void Hidden(bool completed) => runtime.Messages.Send(CrossPromotionStandIn.InterstitialReceiver, "OnAdHidden", id);
}

/// <summary>Rewarded reports: calls of the listener on a worker thread, as the device's plug-in makes them, one after
/// the other in the order they happened. In lockstep (a runtime given) they go to the next frame's main-thread pump
/// instead, so when the game hears of them does not depend on thread scheduling.</summary>
internal sealed class ListenerReports(string id, JavaProxy listener, EngineRuntime? lockstep = null) : IFullScreenReports
{
    private readonly object gate = new();
    private Task last = Task.CompletedTask;

    /// <summary>The calls still running or waiting, for tests that wait for them.</summary>
    public Task Pending
    {
        get
        {
            lock (gate)
                return last;
        }
    }

    public void Shown(bool success) => Report("shown", success ? "true" : "false");

    public void Clicked() => Report("click", "");

    public void Hidden(bool completed) => Report("hidden", completed ? "true" : "false");

    private void Report(string eventId, string data)
    {
        if (lockstep is not null)
        {
            lockstep.Context.Post(_ => listener.Invoke("OnAdEventReceived", [id, eventId, data]), null);
            return;
        }
        lock (gate)
        {
            last = last.ContinueWith(_ => listener.Invoke("OnAdEventReceived", [id, eventId, data]),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
