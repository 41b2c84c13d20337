using Meridel.CrossPromo;

public static partial class GameScene
{
    /// <summary>Edge of the embedded square on the final panel, in reference units of the 540 × 960 canvas.</summary>
    public const float PanelSquareSize = 170f;

    /// <summary>How far right of the centre the square sits, leaving the left for the rewarded offer's decline control.</summary>
    private const float PanelSquareOffset = 120f;

    /// <summary>Space left between the panel's card and the square below it.</summary>
    private const float PanelSquareGap = 18f;

    /// <summary>Pixels of the texture the square's videos play into.</summary>
    private const int PanelSquareResolution = 256;

    // A cross-promotion square under the card, clear of its controls (the decline control of the rewarded offer sits to
    // its left) and above a bottom banner strip. It stays hidden
    // until the cross-promotion service has a square ready.
    private static void BuildPanelSquare(Transform panel, RectTransform card)
    {
        float top = card.AnchoredPosition.Y - card.SizeDelta.Y / 2f - PanelSquareGap;
        Image square = UiToolkit.Image(panel, "EmbeddedSquare", null, new Vector2(0.5f, 0.5f), new Vector2(PanelSquareOffset, top),
            new Vector2(PanelSquareSize, PanelSquareSize), pivot: new Vector2(0.5f, 1f));
        square.Enabled = false;
        // The player reads its settings when it first awakes, as in a scene: set them while the object is inactive.
        SceneObject obj = square.SceneObject;
        obj.SetActive(false);
        EmbeddedSquareAdPlayer player = obj.AddComponent<EmbeddedSquareAdPlayer>();
        player.renderTextureResolution = PanelSquareResolution;
        player.image = square;
        obj.SetActive(true);
    }
}
