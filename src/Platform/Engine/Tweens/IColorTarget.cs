namespace Engine;

/// <summary>Something with a colour that tweens can fade: materials, line renderers, images, texts.</summary>
public interface IColorTarget
{
    /// <summary>The colour.</summary>
    Color Color { get; set; }
}
