/*
 * Fakes of the consent, advertising identifier and metadata services for the Quasp tests. Static
 * members carry a test's settings into them, so the values outlive a single test and have to be
 * set or reset by the next. The starting consent statuses count only when set before the service
 * is created, whereas Answer and AppId are read on each call.
 */
using Meridel.Advertisements;
using Meridel.Metadata;
using Meridel.Privacy;

namespace Meridel.Tests.CrossPromo.Quasp;

/// <summary>A consent service whose statuses a test sets and changes; changes are raised as the real one does.</summary>
public sealed class FakeConsentService : CoreService, IConsentService
{
    /// <summary>The statuses a new instance starts with.</summary>
    public static Dictionary<ConsentType, ConsentStatus> Initial { get; } = [];

    /// <summary>
    /// A copy, so later edits of Initial do not reach a running service; use Change for that.
    /// </summary>
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = new(Initial);

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>
    /// An event without handlers is null, which gives 0; a test uses this to see that a target has
    /// unsubscribed.
    /// </summary>
    public int Subscribers => ConsentStatusChanged?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// A type that was never set answers Unknown and does not throw.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        statuses.TryGetValue(consentType, out var status) ? status : ConsentStatus.Unknown;

    /// <summary>
    /// The mask is used as a single key, so combined types are not split up, and unlike Change this
    /// raises no event.
    /// </summary>
    public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus) => statuses[consentTypeMask] = consentStatus;

    /// <summary>Sets a status and raises the change.</summary>
    public void Change(ConsentType type, ConsentStatus status)
    {
        // Stored before the event is raised, so a handler that asks for the status sees the new
        // one.
        statuses[type] = status;
        ConsentStatusChanged?.Invoke(type, status);
    }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentTypeMask) => throw new NotSupportedException();

    public Task<ConsentViewResult> OpenConsentManagementAsync() => throw new NotSupportedException();

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}

/// <summary>An advertisements service answering what a test sets, counting the questions.</summary>
public sealed class FakeAdvertisementsService : CoreService, IAdvertisementsService
{
    public static IAdvertisingIdentifierStatus? Answer { get; set; }

    /// <summary>
    /// Counts over all instances until Reset, so it can also prove that nobody asked.
    /// </summary>
    public static int Calls { get; set; }

    public static void Reset()
    {
        // The impression target tests expect this same identifier in the event body.
        Answer = new Status(true, "aaaaaaaa-1111-2222-3333-bbbbbbbbbbbb", "");
        Calls = 0;
    }

    public Task<IAdvertisingIdentifierStatus?> GetAdvertisingIdentifierStatusAsync()
    {
        Calls++;
        return Task.FromResult(Answer);
    }

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }

    public sealed record Status(bool IsSupported, string? AdvertisingIdentifier, string? ErrorMessage) : IAdvertisingIdentifierStatus;
}

/// <summary>Application metadata with a store identifier a test sets.</summary>
public sealed class FakeMetadataService : CoreService, IApplicationMetadataService
{
    public const string DefaultAppId = "com.TarvellGames.Brindle";

    public static string AppId { get; set; } = DefaultAppId;

    public string StoreApplicationIdentifier => AppId;

    public string GetPrivacyPolicyUrl() => "";

    public string GetTermsOfServiceUrl() => "";

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
