/*
 * Flies pooled coins to the interface icon and counts each one only when it lands.
 * SpawnCoinParticle chains two moves, a short scatter and then the flight, whose completion calls
 * CollectCoin. That raises the total and the level's count in memory only; the stored total is
 * written elsewhere, when the finale begins and when the final panel opens.
 */
using System.Globalization;

public sealed partial class GameManager
{
    /// <summary>Sends a pooled coin from <paramref name="collectPosition"/> to the coin icon; counts it on arrival.</summary>
    public void SpawnCoinParticle(Vector3 collectPosition)
    {
        if (cam == null || coinImage == null || ObjectPool.instance == null)
        {
            return;
        }
        Vector3 icon = UiToolkit.ScreenCenter(coinImage);
        float depth = collectPosition.Z - cam.Transform.Position.Z + 4f;
        // Computed once at launch, so a camera that moves during the flight does not shift the
        // target.
        Vector3 target = cam.ScreenToWorldPoint(new Vector3(icon.X, icon.Y, depth));

        SceneObject? coinObject = ObjectPool.instance.GetObject("coin", collectPosition, coinCanvas?.Transform);
        if (coinObject == null)
        {
            return;
        }
        Random random = Runtime.Random;
        float delay = 0.1f + random.NextSingle() * 0.05f;
        // The upper bound is exclusive: right runs from -3 to 2, up from -1 to 1.
        int right = random.Next(-3, 3);
        int up = random.Next(-1, 2);
        Transform t = coinObject.Transform;
        Vector3 scatter = collectPosition + Vector3.UnitX * right + Vector3.UnitY * up;
        t.MoveTo(scatter, 0.4f).OnComplete(() =>
            t.MoveTo(target, 0.75f).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => CollectCoin(coinObject)));
    }

    private void CollectCoin(SceneObject coinObject)
    {
        coin = StoredProgress.Add(coin, 1);
        levelCoin = StoredProgress.Add(levelCoin, 1);
        if (coinText != null)
        {
            coinText.Value = coin.ToString(CultureInfo.InvariantCulture);
        }
        if (coinImage != null)
        {
            Transform icon = coinImage;
            icon.ScaleTo(new Vector3(1.1f), 0.1f).OnComplete(() => icon.LocalScale = Vector3.One);
        }
        // Clears tweens still bound to this transform, so the pool's next use of the coin does not
        // inherit them.
        Runtime.Tweens.KillAll(coinObject.Transform);
        coinObject.SetActive(false);
    }
}
