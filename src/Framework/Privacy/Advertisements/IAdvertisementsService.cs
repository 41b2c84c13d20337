namespace Meridel.Advertisements;

/// <summary>The device's advertising identifier, fetched asynchronously from the platform.</summary>
[ServiceIdentifyingType]
public interface IAdvertisementsService : ICoreService
{
    /// <summary>The platform's answer; null when no provider exists.</summary>
    Task<IAdvertisingIdentifierStatus?> GetAdvertisingIdentifierStatusAsync();
}
