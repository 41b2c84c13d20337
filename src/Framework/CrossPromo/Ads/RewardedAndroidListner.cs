using Engine;

namespace Meridel.CrossPromo;

/// <summary>The listener the rewarded plug-in reports to, on its own thread.</summary>
public sealed class RewardedAndroidListner : JavaProxy
{
    /// <summary>The Java interface the plug-in calls.</summary>
    public const string JavaInterfaceName = "com.corvane.crosspromotion.WebViewAdEventListner";

    // Captured on the main thread: the plug-in calls back on a thread of its own.
    private readonly EngineConsole? console = EngineRuntime.Current?.Console;

    /// <summary>Creates a listener.</summary>
    public RewardedAndroidListner()
        : base(JavaInterfaceName)
    {
    }

    /// <summary>One event of a rewarded video; handed to the controller, which moves it to the main thread.</summary>
    public void OnAdEventReceived(string adId, string eventId, string data)
    {
        // The engine console, not the framework logger: this runs on the plug-in's thread.
        console?.Log("ENTER callback OnAndroidAdEventReceived: " + adId + " " + eventId + " " + data);
        RewardedController.HandleAdEvent(adId, eventId, data);
    }
}
