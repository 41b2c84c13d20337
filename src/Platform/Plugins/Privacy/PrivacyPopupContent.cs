namespace Plugins.Privacy;

/// <summary>What the caller gave the popup to show.</summary>
public sealed record PrivacyPopupContent(string Title, string Description, string TermsOfServiceLabel,
    string PrivacyPolicyLabel, string AcknowledgeLabel, string TermsOfServiceUrl, string PrivacyPolicyUrl,
    string CancelMessage);
