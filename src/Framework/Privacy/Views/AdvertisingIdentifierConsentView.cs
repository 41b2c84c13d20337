namespace Meridel.Privacy;

/// <summary>The advertising-identifier "view": the status mirrors the system setting, so it shows nothing and answers
/// the states it was given.</summary>
public sealed class AdvertisingIdentifierConsentView : IConsentView
{
    /// <inheritdoc />
    public ConsentType SupportedConsentTypes => ConsentType.AdvertisingIdentifier;

    /// <inheritdoc />
    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentState> consentStates) =>
        Task.FromResult(new ConsentViewResult(consentStates.ToList()));
}
