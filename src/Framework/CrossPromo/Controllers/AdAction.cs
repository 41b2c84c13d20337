namespace Meridel.CrossPromo;

/// <summary>The shape of the native ad-event entry points.</summary>
public delegate void AdAction(string adId, string eventId, string data);
