namespace Engine;

/// <summary>
/// Surface settings for mesh, line and particle drawing: a colour (alpha used when <see cref="Transparent"/>), an optional
/// texture, and whether lighting applies. Renderers that share a material share its changes; renderers whose materials
/// hold equal settings are drawn together.
/// </summary>
public sealed class Material : IColorTarget
{
    /// <summary>A white, opaque, lit material.</summary>
    public Material()
    {
    }

    /// <summary>An opaque or transparent lit material of one colour.</summary>
    public Material(Color color, bool transparent = false)
    {
        Color = color;
        Transparent = transparent;
    }

    /// <summary>Copies another material's settings.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        Texture = source.Texture;
        Name = source.Name;
    }

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Base colour; multiplied with textures and vertex tints.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Blend with what is behind using the colour's alpha, drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Skip lighting: the colour shows as is (glows, markers, interface in the world).</summary>
    public bool Unlit { get; set; }

    /// <summary>Optional texture, multiplied with the colour.</summary>
    public Texture? Texture { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} {Color}{(Transparent ? " transparent" : "")}";
}
