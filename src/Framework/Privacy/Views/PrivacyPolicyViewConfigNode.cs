using Meridel.Metadata;

namespace Meridel.Privacy;

/// <summary>Settings of the privacy-policy popup: whether it pauses the game, and its texts as localization keys
/// and as plain texts.</summary>
public sealed class PrivacyPolicyViewConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "core.default_pp_screen";

    /// <summary>The name of the node's settings asset.</summary>
    public const string DefaultNodeFileName = "Privacy Policy View Config Node";

    /// <summary>Not read by the view: the links come from the application metadata service.</summary>
    public string termsOfServiceUrl = string.Empty;

    /// <summary>Not read by the view: the links come from the application metadata service.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>Not read by the view: the links come from the application metadata service.</summary>
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = [];

    /// <summary>Not read by the view.</summary>
    public int companyIndex;

    /// <summary>Whether the game pauses while the popup is shown.</summary>
    public bool pauseEngineWhenDisplayingPopup = true;

    /// <summary>Whether the texts come from the localization service by the keys below.</summary>
    public bool useLocalizationModule = true;

    /// <summary>Localization key of the title.</summary>
    public string popupTitleKey = "pp_popup_title";

    /// <summary>Localization key of the text.</summary>
    public string popupContentKey = "pp_popup_contents_both";

    /// <summary>Localization key of the privacy-policy button.</summary>
    public string privacyPolicyButtonLabelKey = "pp_privacy_policy_button_label";

    /// <summary>Localization key of the terms-of-service button.</summary>
    public string termsOfServiceButtonLabelKey = "pp_tos_button_label";

    /// <summary>Localization key of the acknowledge button.</summary>
    public string acknowledgeButtonLabelKey = "pp_ack_button_label";

    /// <summary>Localization key of the message shown when leaving without accepting.</summary>
    public string cancelMessageKey = "pp_cancel_label";

    /// <summary>The title.</summary>
    public string popupTitleText = "Important Notice";

    /// <summary>The text.</summary>
    public string popupContentText = "I confirm I have read and accept the Privacy Policy and Terms of Service.";

    /// <summary>The privacy-policy button's label.</summary>
    public string privacyPolicyButtonLabelText = "Privacy Policy";

    /// <summary>The terms-of-service button's label.</summary>
    public string termsOfServiceButtonLabelText = "Terms of Service";

    /// <summary>The acknowledge button's label.</summary>
    public string acknowledgeButtonLabelText = "Accept & Continue";

    /// <summary>The message shown when leaving without accepting.</summary>
    public string cancelMessageText = "You need to accept the privacy policy first.";

    /// <inheritdoc />
    public override string Key => ConfigKey;
}
