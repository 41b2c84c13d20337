using System.Reflection;
using Meridel.Localization;

namespace Meridel.Privacy;

/// <summary>The six texts of the privacy popup, from the localization service or from the configuration.</summary>
internal sealed record PrivacyPopupTexts(string Title, string Content, string TermsOfServiceLabel,
    string PrivacyPolicyLabel, string AcknowledgeLabel, string CancelMessage)
{
    /// <summary>Finds the registered localization service; tests stand in a service of their own.</summary>
    internal static Func<object?> FindLocalization { get; set; } = DefaultFindLocalization;

    /// <summary>The texts the configuration and the registered localization service call for.</summary>
    public static PrivacyPopupTexts For(PrivacyPolicyViewConfigNode node)
    {
        var localization = FindLocalization();
        if (localization == null)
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

        string Localized(string key) => LocalizedString(localization, key);
        return new PrivacyPopupTexts(Localized(node.popupTitleKey), Localized(node.popupContentKey),
            Localized(node.termsOfServiceButtonLabelKey), Localized(node.privacyPolicyButtonLabelKey),
            Localized(node.acknowledgeButtonLabelKey), Localized(node.cancelMessageKey));
    }

    private static PrivacyPopupTexts Configured(PrivacyPolicyViewConfigNode node) =>
        new(node.popupTitleText, node.popupContentText, node.termsOfServiceButtonLabelText,
            node.privacyPolicyButtonLabelText, node.acknowledgeButtonLabelText, node.cancelMessageText);

    // The localization contract is declared in parts; its GetString(key) is found on the service's class so the popup
    // does not depend on which part declares it.
    internal static object? DefaultFindLocalization() => Core.GetService<ILocalizationService>();

    private static string LocalizedString(object localization, string key)
    {
        var getString = localization.GetType().GetMethod("GetString", BindingFlags.Public | BindingFlags.Instance,
            [typeof(string)]);
        return getString?.Invoke(localization, [key]) as string ?? key;
    }
}
