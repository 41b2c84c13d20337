namespace Engine;

/// <summary>Something with a colour that colour and alpha fades can drive: materials, line renderers, images, texts.</summary>
public interface IColorTarget
{
    /// <summary>The colour.</summary>
    Color Color { get; set; }
}
