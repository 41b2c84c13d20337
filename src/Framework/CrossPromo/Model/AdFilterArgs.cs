namespace Meridel.CrossPromo;

/// <summary>What the ad filter is told of an advert it may refuse.</summary>
public record struct AdFilterArgs(string bundleId, string numericId, string advertisingIdentifier, string idfv, string name);
