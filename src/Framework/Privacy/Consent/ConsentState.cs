namespace Meridel.Privacy;

/// <summary>The status of one single consent type.</summary>
public readonly struct ConsentState(ConsentType consentType, ConsentStatus consentStatus)
{
    /// <summary>The single type.</summary>
    public ConsentType ConsentType { get; } = consentType;

    /// <summary>Its status.</summary>
    public ConsentStatus ConsentStatus { get; } = consentStatus;

    /// <inheritdoc />
    public override string ToString() => ConsentType + " : " + ConsentStatus;
}
