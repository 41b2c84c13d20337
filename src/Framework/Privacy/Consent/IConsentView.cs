namespace Meridel.Privacy;

/// <summary>A screen that asks the user for consents. A new view is created for every use, by class name, with no
/// arguments.</summary>
public interface IConsentView
{
    /// <summary>Mask of the types this view can ask for.</summary>
    ConsentType SupportedConsentTypes { get; }

    /// <summary>Asks for the types of <paramref name="consentStates"/>, given their current states.</summary>
    Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates);
}
