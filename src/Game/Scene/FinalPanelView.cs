/// <summary>Shows the coins of the level on the final panel when it opens.</summary>
public sealed class FinalPanelView : Behaviour
{
    /// <summary>The panel's coin label.</summary>
    public Text? coins;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (coins != null && GameManager.instance != null)
        {
            coins.Value = "+" + GameManager.instance.levelCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
