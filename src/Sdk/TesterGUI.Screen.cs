using System.Numerics;
using Engine;
using Meridel.Firebase;
using Vendors.Mediation;

namespace Corvane.HyperCasual;

// The open screen: a column of buttons on the platform's modal layer.
public sealed partial class TesterGUI
{
    /// <summary>The placement the tester's show buttons use.</summary>
    public const string TestPlacement = "DefaultRewardedVideo";

    /// <summary>The crash test's message.</summary>
    public const string CrashMessage = "This is a test crash, ignore.";

    private static readonly Vector2 ButtonSize = new(420, 58);

    /// <summary>Opens the screen (once the corner order was tapped).</summary>
    public void Show()
    {
        if (Layer is not null)
            return;
        ModalLayer layer = ModalLayer.Open(Runtime, "TesterGUI", new Color(0.05f, 0.05f, 0.1f, 0.85f));
        Layer = layer;
        layer.Closed += () => Layer = null;
        (string Caption, Action Press)[] buttons =
        [
            ("Show Video", () => Orvex.ShowRewarded(TestPlacement)),
            ("Show Interstitial", () => Orvex.ShowInterstitial(TestPlacement)),
            ("Show Banner", Orvex.ShowBanner),
            ("Hide Banner", Orvex.HideBanner),
            ("Exit Tester Mode", Hide),
            ("Firebase Log Event", LogTestEvent),
            ("Firebase Fetch RemoteConfig", () => KitCore.Current.GetService<IFirebaseRemoteConfigService>()?.FetchRemoteConfig()),
            ("Firebase Set Custom", () => KitCore.Current.GetService<IFirebaseCrashlyticsService>()?.SetCustomKey("TestKey", "StringValue")),
            ("Firebase Crashlytics SetUser Id", () => KitCore.Current.GetService<IFirebaseCrashlyticsService>()?.SetUserId("testid")),
            ("CRASH TEST", CrashTest),
            ("Applovin Debugger", MediationSdk.ShowMediationDebugger),
        ];
        float top = 330f;
        for (int i = 0; i < buttons.Length; i++)
        {
            (string caption, Action press) = buttons[i];
            Button button = UiToolkit.Button(layer.Content, caption, caption, new Vector2(0.5f, 0.5f),
                new Vector2(0, top - i * (ButtonSize.Y + 8)), ButtonSize,
                caption == "CRASH TEST" ? new Color(0.75f, 0.2f, 0.2f) : new Color(0.2f, 0.35f, 0.65f), 26f);
            button.OnClick += press;
        }
    }

    /// <summary>Hides the screen again; the corner order opens it anew.</summary>
    public void Hide() => Layer?.Close();

    private static void LogTestEvent() =>
        KitCore.Current.GetService<IFirebaseService>()?.LogEvent("testEvent", new Dictionary<string, object>
        {
            ["keyA"] = 1.0f,
            ["keyB"] = "val2",
            ["keyC"] = 15,
        });

    // The platform's own path for an uncaught error of the main thread, so crash reporting sees a real crash.
    private static void CrashTest()
    {
        using var threadClass = new JavaClass("android.os.Looper");
        using var looper = threadClass.CallStatic<JavaObject>("getMainLooper");
        using var thread = looper.Call<JavaObject>("getThread");
        using var handler = thread.Call<JavaObject>("getUncaughtExceptionHandler");
        using var error = new JavaObject("java.lang.RuntimeException", CrashMessage);
        handler.Call("uncaughtException", thread, error);
    }
}
