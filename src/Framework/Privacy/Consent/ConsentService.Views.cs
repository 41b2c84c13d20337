namespace Meridel.Privacy;

public sealed partial class ConsentService
{
    private List<ConsentViewInfo> consentViewsInfo = [];
    private ConsentType supportedConsentTypes;
    private ConsentViewInfo? consentConfigurationView;

    /// <summary>Mask of every type some configured view asks for.</summary>
    internal ConsentType SupportedConsentTypes => supportedConsentTypes;

    /// <summary>The views to ask with, in priority order.</summary>
    internal IReadOnlyList<ConsentViewInfo> ConsentViewsInfo => consentViewsInfo;

    /// <summary>Position in <see cref="ConsentPriority"/> of the first type sharing a bit with the mask; int maximum
    /// for none.</summary>
    internal static int PriorityIndex(ConsentType mask)
    {
        for (var i = 0; i < ConsentPriority.Count; i++)
        {
            if ((ConsentPriority[i] & mask) != 0)
            {
                return i;
            }
        }
        return int.MaxValue;
    }

    private void BuildViewInfos()
    {
        var infosByName = new Dictionary<string, ConsentViewInfo?>(StringComparer.Ordinal);
        supportedConsentTypes = ConsentType.None;
        foreach (var entry in configNode!.consentTypeViewConfigurations ?? [])
        {
            if (GetOrCreateViewInfo(infosByName, entry.consentViewTypeName) is { } info)
            {
                info.consentType |= entry.consentType;
                supportedConsentTypes |= entry.consentType;
            }
        }

        // A stable sort keeps configuration order among equal priorities.
        consentViewsInfo = infosByName.Values.OfType<ConsentViewInfo>()
            .OrderBy(info => PriorityIndex(info.consentType))
            .ToList();

        consentConfigurationView = string.IsNullOrEmpty(configNode.consentManagementViewTypeName)
            ? null
            : GetOrCreateViewInfo(infosByName, configNode.consentManagementViewTypeName);
    }

    private static ConsentViewInfo? GetOrCreateViewInfo(Dictionary<string, ConsentViewInfo?> infosByName, string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
        {
            return null;
        }
        if (infosByName.TryGetValue(typeName, out var known))
        {
            return known;
        }

        var type = ReflectionUtility.GetTypeIncludingFormerNames(typeName);
        ConsentViewInfo? info = null;
        if (type == null || !typeof(IConsentView).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.ErrorFormat("{0} consent view type '{1}' not found. Check '{2}'.",
                nameof(ConsentService), typeName, nameof(ConsentConfigNode));
        }
        else
        {
            info = new ConsentViewInfo(type);
        }
        // Remembered either way, so a wrong name is reported once per configuration.
        infosByName[typeName] = info;
        return info;
    }

    /// <summary>A configured view class and the mask of the types it is configured for.</summary>
    internal sealed class ConsentViewInfo(Type consentViewType)
    {
        /// <summary>The view class.</summary>
        public readonly Type consentViewType = consentViewType;

        /// <summary>The types this view is configured for.</summary>
        public ConsentType consentType = ConsentType.None;

        /// <summary>A new view of the class.</summary>
        public IConsentView CreateInstance() => (IConsentView)ReflectionUtility.CreateInstance(consentViewType)!;
    }
}
