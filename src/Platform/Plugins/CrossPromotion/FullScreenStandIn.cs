using System.Numerics;
using Engine;

namespace Plugins.CrossPromotion;

/// <summary>An interstitial or rewarded advert of the web-view stand-in: a full-screen modal playing the advert's
/// video through the engine's video player, with a tap area (the video) and a close control.</summary>
internal sealed class FullScreenStandIn : Behaviour
{
    public const string OverlayName = "CrossPromo FullScreen";

    // Width of the video on the 540 × 960 reference canvas.
    private const float VideoWidth = 480f;

    private IFullScreenReports? reports;
    private ModalLayer? layer;
    private Image? picture;
    private bool shown;
    private bool completed;
    private bool hidden;

    /// <summary>The video player of the advert.</summary>
    public VideoPlayer? Player { get; private set; }

    /// <summary>Whether the video has played to its end.</summary>
    public bool Completed => completed;

    /// <summary>Opens the advert for the content path in <paramref name="displayContent"/>; a missing or unplayable
    /// content file reports a failed show and leaves nothing on screen.</summary>
    public static FullScreenStandIn? Show(EngineRuntime runtime, CrossPromotionSettings settings, string id,
        string displayContent, IFullScreenReports reports)
    {
        string? path = DisplayContent.ContentPath(displayContent);
        if (settings.FailShows || path == null || !File.Exists(path))
        {
            reports.Shown(false);
            return null;
        }

        ModalLayer layer = ModalLayer.Open(runtime, OverlayName, new Color(0f, 0f, 0f, 0.92f));
        var advert = layer.SceneObject.AddComponent<FullScreenStandIn>();
        advert.Build(layer, id, path, reports);
        return advert;
    }

    /// <summary>Closes the advert as its close control does.</summary>
    public void Close()
    {
        if (hidden)
            return;
        hidden = true;
        if (shown)
            reports!.Hidden(completed);
        layer?.Close();
    }

    /// <summary>Taps the video as a player would.</summary>
    public void Tap()
    {
        if (shown && !hidden)
            reports!.Clicked();
    }

    private void Build(ModalLayer modal, string id, string path, IFullScreenReports report)
    {
        layer = modal;
        reports = report;
        picture = UiToolkit.Image(modal.Content, "Video " + id, null, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(VideoWidth, VideoWidth * 16f / 9f), Color.White);
        var tap = picture.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = picture;
        tap.OnClick += Tap;
        Button close = UiToolkit.Button(modal.Content, "Close", "x", new Vector2(1f, 1f), new Vector2(-40f, -40f),
            new Vector2(56f, 56f), new Color(0.15f, 0.15f, 0.15f, 0.95f), 32f);
        close.OnClick += Close;

        Player = modal.SceneObject.AddComponent<VideoPlayer>();
        Player.RenderMode = VideoRenderMode.Image;
        Player.TargetImage = picture;
        Player.AudioOutputMode = VideoAudioOutputMode.None;
        Player.IsLooping = false;
        Player.Prepared += OnPrepared;
        Player.ErrorReceived += OnError;
        Player.LoopPointReached += _ =>
        {
            completed = true;
            // With no window nobody presses the close control: the advert ends with its video, as the network's do.
            if (Runtime.Backend is HeadlessBackend)
                Close();
        };
        Player.Url = path;
    }

    private void OnPrepared(VideoPlayer player)
    {
        if (player.Texture is { } frame && picture != null)
            picture.RectTransform.SizeDelta = new Vector2(VideoWidth, VideoWidth * frame.Height / frame.Width);
        shown = true;
        reports!.Shown(true);
    }

    private void OnError(VideoPlayer player, string message)
    {
        if (shown || hidden)
            return;
        hidden = true;
        reports!.Shown(false);
        layer?.Close();
    }
}
