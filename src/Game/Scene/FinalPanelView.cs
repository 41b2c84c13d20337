/// <summary>Shows the coins of the level on the final panel when it opens, centred with the coin badge.</summary>
public sealed class FinalPanelView : Behaviour
{
    /// <summary>Widest the "+N" label may grow before its font shrinks.</summary>
    public const float MaxCoinsWidth = 250f;

    private const float Gap = 14f;

    /// <summary>The panel's coin label (left-pivoted).</summary>
    public Text? coins;
    /// <summary>The coin badge left of the label.</summary>
    public RectTransform? badge;

    private FitText? fit;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (coins == null || GameManager.instance == null)
        {
            return;
        }
        coins.Value = "+" + GameManager.instance.levelCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        fit ??= FitText.On(coins);
        fit.Refit();
        Arrange();
    }

    /// <summary>Places the badge and the label so that the pair is centred on the card.</summary>
    public void Arrange()
    {
        if (coins == null || badge == null)
        {
            return;
        }
        float badgeWidth = badge.SizeDelta.X;
        float total = badgeWidth + Gap + coins.PreferredWidth;
        float left = -total / 2f;
        float y = badge.AnchoredPosition.Y;
        badge.AnchoredPosition = new Vector2(left + badgeWidth / 2f, y);
        coins.RectTransform.AnchoredPosition = new Vector2(left + badgeWidth + Gap, coins.RectTransform.AnchoredPosition.Y);
    }
}
