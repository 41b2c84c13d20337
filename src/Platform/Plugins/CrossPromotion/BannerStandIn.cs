using System.Numerics;
using Engine;

namespace Plugins.CrossPromotion;

/// <summary>The banner of the web-view stand-in: one strip along the bottom edge showing the advert's image, which
/// leaves the game playable. A tap on the image reports a click; the close control hides the strip.</summary>
internal sealed class BannerStandIn(EngineRuntime runtime, CrossPromotionSettings settings)
{
    public const string OverlayName = "CrossPromo Banner";

    private const float StripWidth = 540f;

    private string? currentId;
    private ModalLayer? strip;

    /// <summary>The identifier of the banner loaded (shown or hidden), or null.</summary>
    public string? CurrentId => currentId;

    public void Show(string id, string htmlContentPath, string displayContent)
    {
        if (currentId != null && currentId != id)
        {
            // The previous banner was not unloaded: it is replaced.
            Report("OnBannerOverriden", currentId);
            Close();
            currentId = null;
        }

        var texture = settings.FailShows ? null : LoadImage(DisplayContent.ContentPath(displayContent));
        if (texture == null)
        {
            Report("OnBannerFailedToShow", id);
            return;
        }
        Close();
        currentId = id;
        Open(id, texture);
        Report("OnBannerShown", id);
    }

    public void Hide() => Close();

    public void Unload()
    {
        Close();
        if (currentId is { } id)
        {
            currentId = null;
            Report("OnBannerUnloaded", id);
        }
    }

    private void Open(string id, Texture2D texture)
    {
        strip = ModalLayer.OpenBanner(runtime, OverlayName, settings.BannerHeight, atTop: false, background: new Color(0f, 0f, 0f, 0.85f));
        // The image keeps its proportions and fits inside the strip (540 reference units wide).
        float scale = MathF.Min(settings.BannerHeight / texture.Height, StripWidth / texture.Width);
        float width = texture.Width * scale;
        float height = texture.Height * scale;
        Image image = UiToolkit.Image(strip.Content, "Advert", texture, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        var tap = image.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = image;
        tap.OnClick += () => Report("OnBannerClicked", id);
        Button close = UiToolkit.Button(strip.Content, "Close", "x", new Vector2(1f, 1f), new Vector2(-22f, -22f),
            new Vector2(36f, 36f), new Color(0.2f, 0.2f, 0.2f, 0.9f), 24f);
        close.OnClick += Close;
    }

    private void Close()
    {
        strip?.Close();
        strip = null;
    }

    private void Report(string message, string id) => runtime.Messages.Send(CrossPromotionStandIn.BannerReceiver, message, id);

    private Texture2D? LoadImage(string? path)
    {
        if (path == null || !File.Exists(path))
            return null;
        try
        {
            return ImageDecoder.DecodeFile(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            runtime.ReportWarning($"Cross-promotion banner: '{path}' is no image the stand-in can show ({e.Message}).");
            return null;
        }
    }
}
