/*
 * Resolves engine textures and fonts through the shared RaylibResources on each request, handing
 * the interface painter plain texture ids and glyph atlases instead of Raylib types.
 */
using Raylib_cs;

namespace Engine.Window;

/// <summary>The window's device textures for interface painting.</summary>
internal sealed class RaylibUiTextures(RaylibResources resources, Texture2D roundedCorner) : IUiTextures
{
    public uint White { get; } = Rlgl.GetTextureIdDefault();

    public uint RoundedCorner => resources.Texture(roundedCorner).Id;

    public uint Of(Texture texture) => resources.Texture(texture).Id;

    public IGlyphAtlas Glyphs(Font font) => resources.Font(font);
}
