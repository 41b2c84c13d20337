using Engine;
using Meridel.Metadata;

namespace Meridel.Privacy;

/// <summary>Asks for the privacy policy and terms of service in the privacy plug-in's popup; closing the popup
/// accepts every consent it was shown for.</summary>
public sealed class PrivacyPolicyView : IConsentView
{
    /// <summary>Name of the receiver object the plug-in reports the close to.</summary>
    public const string ProxyObjectName = "core_default_pp_tos_view";

    /// <summary>The privacy plug-in's Java class.</summary>
    public const string PluginClassName = "com.corvane.privacy.PrivacyPopup";

    /// <summary>Error text of a second show while a popup of this view is up.</summary>
    public const string MultipleScreensError = "Can't show multiple consent screens at once";

    private TaskCompletionSource<bool>? taskCompletionSource;

    /// <inheritdoc />
    public ConsentType SupportedConsentTypes =>
        ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld;

    /// <inheritdoc />
    public async Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates)
    {
        if (taskCompletionSource != null)
        {
            return new ConsentViewResult(MultipleScreensError);
        }

        var closed = new TaskCompletionSource<bool>();
        taskCompletionSource = closed;
        NativeProxyUtility.GetOrAddNativeProxy<PrivacyPolicyViewController>(ProxyObjectName).PopupClosed += OnPopupClosed;
        try
        {
            var metadata = Core.GetService<IApplicationMetadataService>();
            var privacyPolicyUrl = metadata?.GetPrivacyPolicyUrl() ?? string.Empty;
            var termsOfServiceUrl = metadata?.GetTermsOfServiceUrl() ?? string.Empty;
            var node = Core.Config?.GetConfigNode<PrivacyPolicyViewConfigNode>() ?? new PrivacyPolicyViewConfigNode();
            var texts = PrivacyPopupTexts.For(node);
            using (var popup = new JavaClass(PluginClassName))
            {
                popup.CallStatic("ConfigureTosAndPrivacyPolicyPopup", node.pauseEngineWhenDisplayingPopup);
                popup.CallStatic("ShowTosAndPrivacyPolicyPopup", texts.Title, texts.Content, texts.TermsOfServiceLabel,
                    texts.PrivacyPolicyLabel, texts.AcknowledgeLabel, termsOfServiceUrl, privacyPolicyUrl,
                    texts.CancelMessage);
            }
        }
        catch (Exception e) when (e is JavaException or InvalidOperationException)
        {
            // No popup came up, so no close will ever arrive: leave nothing behind and report instead of waiting.
            OnPopupClosed();
            taskCompletionSource = null;
            Log.ErrorFormat("PrivacyPolicyView could not show the privacy popup: {0}", e.Message);
            return new ConsentViewResult("Privacy popup unavailable: " + e.Message);
        }

        await closed.Task;
        taskCompletionSource = null;
        return new ConsentViewResult(consentStates.Select(s => new ConsentState(s.ConsentType, ConsentStatus.Granted)).ToList());
    }

    private void OnPopupClosed()
    {
        var receiver = NativeProxyUtility.GetOrAddNativeProxy<PrivacyPolicyViewController>(ProxyObjectName);
        receiver.PopupClosed -= OnPopupClosed;
        NativeProxyUtility.RemoveNativeProxy<PrivacyPolicyViewController>(ProxyObjectName);
        taskCompletionSource?.TrySetResult(true);
    }
}
