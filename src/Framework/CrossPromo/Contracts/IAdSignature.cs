namespace Meridel.CrossPromo;

/// <summary>A store signature of one advert showing, for attribution.</summary>
public interface IAdSignature
{
    /// <summary>The signature text.</summary>
    string Signature { get; }

    /// <summary>The one-time value signed with it.</summary>
    string Nonce { get; }

    /// <summary>When it was signed, in milliseconds since the epoch.</summary>
    long Timestamp { get; }

    /// <summary>The campaign.</summary>
    ushort CampaignId { get; }

    /// <summary>The advertised app.</summary>
    string PromotedAppId { get; }

    /// <summary>The app showing the advert.</summary>
    string PromotingAppId { get; }
}
