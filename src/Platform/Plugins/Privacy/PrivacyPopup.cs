using Engine;

namespace Plugins.Privacy;

/// <summary>
/// The desktop privacy plug-in: the terms-of-service and privacy-policy popup, drawn as a modal over the game.
/// Its link buttons open the links; its acknowledge button closes it and tells the receiver
/// <see cref="ReceiverName"/> with <c>NativePopupClosed</c>; a press beside the window shows the cancel message.
/// </summary>
public sealed class PrivacyPopup
{
    /// <summary>The Java class name.</summary>
    public const string ClassName = "com.corvane.privacy.PrivacyPopup";

    /// <summary>The receiver object told when the popup closes.</summary>
    public const string ReceiverName = "core_default_pp_tos_view";

    /// <summary>The message sent to the receiver.</summary>
    public const string ClosedMessage = "NativePopupClosed";

    private readonly EngineRuntime runtime;
    private bool pauseNextPopup;

    private PrivacyPopup(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The popup on screen; null when none is.</summary>
    public PrivacyPopupWindow? Shown { get; private set; }

    /// <summary>How many popups were shown.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The plug-in of <paramref name="runtime"/>; null when it was not registered there.</summary>
    public static PrivacyPopup? Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Instances.TryGetValue(runtime, out PrivacyPopup? popup) ? popup : null;
    }

    /// <summary>Whether the next popup pauses the game while it is shown.</summary>
    public void ConfigureTosAndPrivacyPolicyPopup(bool pauseEngineWhileDisplayed) => pauseNextPopup = pauseEngineWhileDisplayed;

    /// <summary>Shows the popup with these texts and links.</summary>
    public void ShowTosAndPrivacyPolicyPopup(string title, string description, string termsOfServiceLabel,
        string privacyPolicyLabel, string acknowledgeLabel, string termsOfServiceUrl, string privacyPolicyUrl,
        string cancelMessage)
    {
        // A second call while one is up replaces it, as a native dialog would be dismissed and shown again.
        Shown?.Dismiss();
        var texts = new PrivacyPopupContent(title, description, termsOfServiceLabel, privacyPolicyLabel,
            acknowledgeLabel, termsOfServiceUrl, privacyPolicyUrl, cancelMessage);
        PrivacyPopupWindow window = PrivacyPopupWindow.Open(runtime, texts, pauseNextPopup);
        window.Acknowledged += () => OnAcknowledged(window);
        Shown = window;
        ShowCount++;
    }

    internal static void Register(EngineRuntime runtime)
    {
        var popup = new PrivacyPopup(runtime);
        Instances.AddOrUpdate(runtime, popup);
        runtime.Bridge.Register(ClassName)
            .Static("ConfigureTosAndPrivacyPolicyPopup", (bool pause) => popup.ConfigureTosAndPrivacyPolicyPopup(pause))
            .Static("ShowTosAndPrivacyPolicyPopup",
                (string title, string description, string tosLabel, string ppLabel, string ackLabel, string tosUrl,
                    string ppUrl, string cancel) =>
                    popup.ShowTosAndPrivacyPolicyPopup(title, description, tosLabel, ppLabel, ackLabel, tosUrl, ppUrl, cancel));
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, PrivacyPopup> Instances = new();

    private void OnAcknowledged(PrivacyPopupWindow window)
    {
        if (ReferenceEquals(Shown, window))
            Shown = null;
        runtime.Console.Log("The privacy popup was accepted (simulated device).");
        runtime.Messages.Send(ReceiverName, ClosedMessage, "");
    }
}
