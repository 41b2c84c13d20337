using Engine;

namespace Meridel.Privacy;

/// <summary>The receiver object to which the privacy plug-in reports that its popup closed.</summary>
public sealed class PrivacyPolicyViewController : Behaviour
{
    /// <summary>Raised when the plug-in reports the popup closed.</summary>
    public event Action? PopupClosed;

    /// <summary>Called by the plug-in's message; the argument carries nothing.</summary>
    public void NativePopupClosed(string message) => PopupClosed?.Invoke();
}
