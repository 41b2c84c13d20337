using System.Numerics;
using Engine;

namespace Vendors.Mediation;

/// <summary>Draws a banner: a 320 × 50 strip centred on the bottom (or top) edge, on the platform's banner layer.</summary>
internal static class BannerView
{
    public static ModalLayer Open(EngineRuntime runtime, AdInfo ad, BannerPosition position)
    {
        bool atTop = position == BannerPosition.TopCenter;
        float edge = atTop ? 1f : 0f;
        ModalLayer layer = ModalLayer.OpenBanner(runtime, "MediationBanner", BannerFormat.Size.Y, atTop,
            new Color(0.12f, 0.12f, 0.16f));
        // Only the strip itself takes presses, so it is as wide as the banner, not the screen.
        layer.Background.RectTransform.Set(new Vector2(0.5f, edge), new Vector2(0.5f, edge), new Vector2(0.5f, edge), Vector2.Zero,
            BannerFormat.Size);
        layer.Background.CornerRadius = 6f;
        Image creative = UiToolkit.Panel(layer.Content, "Creative", new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(38, 38),
            AdScreen.ColorOf(ad.CreativeIdentifier), 8f, new Vector2(0, 0.5f));
        Text name = UiToolkit.Label(layer.Content, "Network", ad.NetworkName, 18f, Color.White);
        name.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0), new Vector2(22, 1), new Vector2(-56, 22));
        Text notice = UiToolkit.Label(layer.Content, "Notice", "Test banner", 15f, new Color(0.8f, 0.8f, 0.85f));
        notice.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 1), new Vector2(22, -1), new Vector2(-56, 20));
        return layer;
    }
}
