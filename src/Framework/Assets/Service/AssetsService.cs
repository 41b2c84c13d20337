namespace Meridel.Assets;

/// <summary>
/// The framework's cache of remote files: configured resources (with variants, required versions and shipped copies)
/// and temporary resources addressed by URL. Main thread only; downloads report back on the main thread.
/// </summary>
public sealed partial class AssetsService : CoreService, IAssetsService
{
    private readonly List<string> defaultVariants = [];
    private AssetsConfigNode? configNode;

    /// <summary>The node read at start, or null while stopped.</summary>
    public AssetsConfigNode? ConfigNode => configNode;

    private AssetsConfigNode Node => configNode ?? throw new InvalidOperationException("The assets service is not initialized.");

    /// <inheritdoc />
    protected override void Initialize()
    {
        configNode = Core.Config?.GetConfigNode<AssetsConfigNode>() ?? new AssetsConfigNode();
        defaultVariants.Clear();
        RemoveInterruptedWrites();
        ClearCache();
    }

    /// <inheritdoc />
    protected override void Deinitialize()
    {
        defaultVariants.Clear();
        CancelAllDownloads();
        configNode = null;
    }

    /// <inheritdoc />
    public void AddDefaultVariant(string variantIdentifier) => defaultVariants.Add(variantIdentifier);

    /// <inheritdoc />
    public IReadOnlyList<string> GetDefaultVariants() => defaultVariants.ToList();

    /// <summary>The variant the forms without a variant use: the default variant of a resource without variants,
    /// else its first variant that is among the default variants.</summary>
    /// <exception cref="ArgumentException">None of the resource's variants is a default one.</exception>
    public AssetsResourceVariant GetVariant(AssetsResource resource)
    {
        if (!resource.HasVariants)
        {
            return resource.defaultVariant;
        }
        return resource.variants.FirstOrDefault(v => defaultVariants.Contains(v.identifier))
            ?? throw new ArgumentException("Resource with identifier \"" + resource.identifier +
                                           "\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.");
    }

    /// <summary>The variant named <paramref name="variantIdentifier"/>.</summary>
    /// <exception cref="ArgumentException">The resource has no such variant.</exception>
    public static AssetsResourceVariant GetVariant(AssetsResource resource, string variantIdentifier) =>
        resource.GetVariants().FirstOrDefault(v => v.identifier == variantIdentifier)
        ?? throw new ArgumentException("Variant with identifier \"" + variantIdentifier + "\" does not exist in \"" + resource.identifier +
                                       "\" resource.");

    private (AssetsResource Resource, AssetsResourceVariant Variant) Find(string resource)
    {
        var found = Node.FindResource(resource);
        return (found, GetVariant(found));
    }

    private (AssetsResource Resource, AssetsResourceVariant Variant) Find(string resource, string variant)
    {
        var found = Node.FindResource(resource);
        return (found, GetVariant(found, variant));
    }

    private AssetsServerConfig ServerFor(AssetsResourceVariant variant) =>
        !string.IsNullOrEmpty(variant.customServerConfig?.url) ? variant.customServerConfig : Node.serverConfig;

    // " variant \"<id>\"" for a variant with an identifier, else empty.
    private static string VariantText(AssetsResourceVariant variant) =>
        variant.HasIdentifier ? " variant \"" + variant.identifier + "\"" : string.Empty;
}
