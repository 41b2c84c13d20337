namespace Meridel.Assets;

/// <summary>A configured resource: a default form and optional variants.</summary>
public sealed class AssetsResource
{
    /// <summary>The resource's identifier.</summary>
    public string identifier = string.Empty;

    /// <summary>The form used when the resource has no variants.</summary>
    public AssetsResourceVariant defaultVariant = new();

    /// <summary>The resource's variants, in order of preference.</summary>
    public List<AssetsResourceVariant> variants = [];

    /// <summary>Whether the resource has variants.</summary>
    public bool HasVariants => variants.Count > 0;

    /// <summary>The variants, or the default variant alone when there are none.</summary>
    public IReadOnlyList<AssetsResourceVariant> GetVariants() => HasVariants ? variants : [defaultVariant];
}
