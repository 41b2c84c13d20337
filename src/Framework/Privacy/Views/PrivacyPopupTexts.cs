using Meridel.Localization;

namespace Meridel.Privacy;

/// <summary>The six texts of the privacy popup, from the localization service or from the configuration.</summary>
internal sealed record PrivacyPopupTexts(string Title, string Content, string TermsOfServiceLabel,
    string PrivacyPolicyLabel, string AcknowledgeLabel, string CancelMessage)
{
    /// <summary>The registered localization service's look-up by key, or null without one; tests stand in their own.</summary>
    internal static Func<Func<string, string>?> FindLocalization { get; set; } = DefaultFindLocalization;

    /// <summary>The texts the configuration and the registered localization service call for.</summary>
    public static PrivacyPopupTexts For(PrivacyPolicyViewConfigNode node)
    {
        var localized = FindLocalization();
        if (localized == null)
        {
            if (node.useLocalizationModule)
            {
                Log.Error("There is no Localization module in the project. Check your Privacy Policy View Config Node.");
            }
            return Configured(node);
        }
        if (!node.useLocalizationModule)
        {
            return Configured(node);
        }

        return new PrivacyPopupTexts(localized(node.popupTitleKey), localized(node.popupContentKey),
            localized(node.termsOfServiceButtonLabelKey), localized(node.privacyPolicyButtonLabelKey),
            localized(node.acknowledgeButtonLabelKey), localized(node.cancelMessageKey));
    }

    internal static Func<string, string>? DefaultFindLocalization() =>
        Core.GetService<ILocalizationService>() is { } localization ? localization.GetString : null;

    private static PrivacyPopupTexts Configured(PrivacyPolicyViewConfigNode node) =>
        new(node.popupTitleText, node.popupContentText, node.termsOfServiceButtonLabelText,
            node.privacyPolicyButtonLabelText, node.acknowledgeButtonLabelText, node.cancelMessageText);
}
