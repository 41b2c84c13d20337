using Meridel.Serialization.Json;

namespace Meridel.CrossPromo.Quasp;

/// <summary>Request of the store-signature exchange; no operation sends it on Android.</summary>
public sealed class SignRequest
{
    /// <summary>The advertised app.</summary>
    [SerializeToJsonAs("promoted_app_id")]
    public string? promotedAppId;

    /// <summary>The app showing the advert.</summary>
    [SerializeToJsonAs("source_app_id")]
    public string? promotingAppId;

    /// <summary>The ad unit.</summary>
    [SerializeToJsonAs("ad_unit")]
    public string? adUnit;

    /// <summary>Protocol version.</summary>
    [SerializeToJsonAs("api_version")]
    public string apiVersion = "2.1";

    /// <summary>Fidelity type of the signature.</summary>
    [SerializeToJsonAs("fidelity_type")]
    public ushort fidelityType;
}

/// <summary>Answer of the store-signature exchange.</summary>
public sealed class SignResponse : IAdSignature
{
    /// <summary>The advertised app.</summary>
    [SerializeToJsonAs("promoted_app")]
    public string? promotedAppId;

    /// <summary>The app showing the advert.</summary>
    [SerializeToJsonAs("source_app")]
    public string? promotingAppId;

    /// <summary>One-time value.</summary>
    [SerializeToJsonAs("nonce")]
    public string? nonce;

    /// <summary>Signature text.</summary>
    [SerializeToJsonAs("signature")]
    public string? signature;

    /// <summary>Campaign.</summary>
    [SerializeToJsonAs("campaign_id")]
    public ushort campaignId;

    /// <summary>When it was signed.</summary>
    [SerializeToJsonAs("timestamp")]
    public long timestamp;

    /// <inheritdoc />
    public string Signature => signature ?? "";

    /// <inheritdoc />
    public string Nonce => nonce ?? "";

    /// <inheritdoc />
    public long Timestamp => timestamp;

    /// <inheritdoc />
    public ushort CampaignId => campaignId;

    /// <inheritdoc />
    public string PromotedAppId => promotedAppId ?? "";

    /// <inheritdoc />
    public string PromotingAppId => promotingAppId ?? "";
}
