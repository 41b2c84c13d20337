namespace Meridel.Privacy;

/// <summary>One line of the consent configuration: which view asks for which types, and whether automatically.</summary>
public sealed class ConsentTypeViewConfiguration
{
    /// <summary>The types (a mask) the view asks for.</summary>
    public ConsentType consentType;

    /// <summary>Full class name of the view (former names accepted).</summary>
    public string consentViewTypeName = string.Empty;

    /// <summary>Whether the service asks for these types by itself at start.</summary>
    public bool askForConsentAutomatically;
}
