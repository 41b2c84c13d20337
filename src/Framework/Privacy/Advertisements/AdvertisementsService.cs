/*
 * Picks the identifier provider for the running platform once, in the constructor, and forwards
 * later requests to it. A missing type or a creation failure caught there is logged and leaves the
 * service usable but without a provider, so its requests answer null instead of throwing. The
 * lifecycle hooks are empty because the constructor does all the setup.
 */
using Meridel.Privacy;

namespace Meridel.Advertisements;

/// <summary>Fetches the advertising identifier through the running platform's provider.</summary>
public sealed class AdvertisementsService : CoreService, IAdvertisementsService
{
    private readonly AdvertisingIdentifierStatusProvider? provider;

    /// <summary>Creates the provider of the running platform.</summary>
    public AdvertisementsService()
    {
        var type = PrivacyPlatform.AdvertisingIdentifierStatusProviderType;
        if (type == null)
        {
            Log.Error("Unable to create AdvertisingIdentifierStatusProvider. Implementation not found.");
            return;
        }
        try
        {
            // The cast gives null for a class that is not a provider, so the check below reports
            // that case together with the creation failures caught here.
            provider = ReflectionUtility.CreateInstance(type) as AdvertisingIdentifierStatusProvider;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or InvalidOperationException
                                      or ArgumentException or NotSupportedException or TypeLoadException)
        {
            provider = null;
        }
        if (provider == null)
        {
            Log.ErrorFormat("Failed to create AdvertisingIdentifierStatusProvider. Could not create instance of type {0}.", type);
        }
    }

    /// <inheritdoc />
    public Task<IAdvertisingIdentifierStatus?> GetAdvertisingIdentifierStatusAsync()
    {
        // The task is already completed with null, so an awaiting caller continues at once and
        // must check the result.
        if (provider == null)
        {
            Log.Error("Cannot perform GetAdvertisingIdentifierStatusAsync. Advertising identifier status provider does not exist.");
            return Task.FromResult<IAdvertisingIdentifierStatus?>(null);
        }
        // Handed on as it is: every caller of one request shares its task.
        return provider.GetAdvertisingIdentifierStatus()!;
    }

    /// <inheritdoc />
    protected override void Initialize()
    {
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
    }
}
