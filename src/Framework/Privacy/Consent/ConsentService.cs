/*
 * Gives the rest of the program one place to read and write consent statuses, while a
 * ConsentStatusController does the storing. Initialize needs the consent configuration: from it
 * come the controller and the view data, and then the automatic ask starts on the main thread.
 * Until a controller exists, reads answer Unknown and writes are dropped. Status changes that the
 * controller reports are passed on through this service's own event until Deinitialize detaches
 * the handler.
 */
using Meridel.Metadata;
using Meridel.Privacy.Data;

namespace Meridel.Privacy;

/// <summary>Owns the user's privacy consents: their statuses, the views that ask for them at start and on request,
/// and the change reports.</summary>
[InitializeAfterServices(typeof(IApplicationMetadataService), typeof(IDataService))]
public sealed partial class ConsentService : CoreService, IConsentService
{
    /// <summary>The order in which types are asked for.</summary>
    public static readonly IReadOnlyList<ConsentType> ConsentPriority =
    [
        ConsentType.PrivacyPolicy,
        ConsentType.Analytics,
        ConsentType.Profiling,
        ConsentType.Over16YearsOld,
        ConsentType.AdvertisingIdentifier,
    ];

    /// <summary>
    /// None and All are left out so that each entry is exactly one bit, which the mask test in
    /// SetConsentStatus relies on. Another combined enum member would have to be excluded here too.
    /// </summary>
    private static readonly ConsentType[] consentTypeValues = Enum.GetValues<ConsentType>()
        .Where(t => t != ConsentType.None && t != ConsentType.All)
        .ToArray();

    private ConsentConfigNode? configNode;
    private ConsentStatusController? consentStatusController;

    /// <inheritdoc />
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The task of the ask started by <see cref="Initialize"/>; null before it or without configuration.</summary>
    internal Task? AutomaticAsk { get; private set; }

    /// <summary>The single types in enumeration order.</summary>
    internal static IReadOnlyList<ConsentType> ConsentTypeValues => consentTypeValues;

    /// <inheritdoc />
    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        // Only an exact single type passes. PrivacyPolicy | Analytics is 3, which matches no
        // entry, so it is logged and answered with Unknown, as are None and All.
        if (!IsSingleType(consentType))
        {
            Log.WarningFormat(
                "{0} {1} invalid '{2}'. {1} method does not support '{2}' parameter in form of bitmask.",
                nameof(ConsentService), nameof(GetConsentStatus), "consentType");
            return ConsentStatus.Unknown;
        }
        return consentStatusController?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;
    }

    /// <inheritdoc />
    public void SetConsentStatus(ConsentType consentTypeMask, ConsentStatus consentStatus)
    {
        // Splits the mask into single types, since the stores keep one status per type. A mask of
        // 5 writes PrivacyPolicy (1) and Profiling (4); None writes nothing.
        foreach (var type in consentTypeValues)
        {
            if ((consentTypeMask & type) != 0)
            {
                consentStatusController?.SetConsentStatus(type, consentStatus);
            }
        }
    }

    /// <inheritdoc />
    protected override void Initialize()
    {
        // Returning here leaves the controller and AutomaticAsk null, so the service stays usable
        // but answers Unknown to every read.
        if (Core.Config?.FindPropertyTree(ConsentConfigNode.ConfigKey) == null)
        {
            Log.ErrorFormat("'{0}' is not set up. This is required for {1} to work.",
                nameof(ConsentConfigNode), nameof(ConsentService));
            return;
        }

        configNode = Core.Config.GetConfigNode<ConsentConfigNode>();
        consentStatusController = new ConsentStatusController(configNode.consentStatusDataTypeName);
        // Subscribed before the ask starts, so a change the platform reports during the ask still
        // reaches this service's listeners.
        consentStatusController.ConsentStatusChanged += OnControllerStatusChanged;
        BuildViewInfos();
        AutomaticAsk = MainThread.Start(AskForConsentAutomatically);
        // Nothing here awaits the ask, so this continuation is what brings its exception to light.
        // It runs only when the task faulted, not on success or cancellation.
        AutomaticAsk.ContinueWith(ReportAutomaticAskFailure,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        consentViewsInfo = [];
        consentConfigurationView = null;
        supportedConsentTypes = ConsentType.None;
        // The controller is null when Initialize stopped early for lack of configuration.
        if (consentStatusController != null)
        {
            consentStatusController.ConsentStatusChanged -= OnControllerStatusChanged;
            consentStatusController.Release();
        }
    }

    private static bool IsSingleType(ConsentType type) => Array.IndexOf(consentTypeValues, type) >= 0;

    private void OnControllerStatusChanged(ConsentType type, ConsentStatus status) =>
        ConsentStatusChanged?.Invoke(type, status);
}
