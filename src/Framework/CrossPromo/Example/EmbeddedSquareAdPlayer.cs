using Engine;

namespace Meridel.CrossPromo;

/// <summary>
/// Shows the cross-promotion service's embedded squares in an image of the game's interface and passes taps on to
/// them: it waits until a square is ready, plays it into its own texture, and takes the next one once it hides.
/// </summary>
/// <remarks>
/// Set <see cref="renderTextureResolution"/> and <see cref="image"/> before the object first becomes active, as a scene
/// does: the texture is taken and given to the image when the component awakes. Taps arrive through a button on this
/// object (added when missing), which takes presses only while the image is enabled. Main thread.
/// </remarks>
public sealed class EmbeddedSquareAdPlayer : Behaviour
{
    /// <summary>Edge length in pixels of the square texture the video is drawn into.</summary>
    public int renderTextureResolution = 512;

    /// <summary>The interface element that shows the texture.</summary>
    public Image? image;

    private RenderTexture? renderTexture;
    private bool isShowingAd;
    private bool isDestroying;
    private EmbeddedSquare? currentAd;
    private Button? tapArea;

    /// <summary>The texture the squares play into (null before the component awakes and after it is destroyed).</summary>
    public RenderTexture? RenderTexture => renderTexture;

    /// <summary>Whether a square is being shown (or was asked for).</summary>
    public bool IsShowingAd => isShowingAd;

    /// <summary>The square shown, or null.</summary>
    public EmbeddedSquare? CurrentAd => currentAd;

    /// <summary>The control that takes the taps on the square.</summary>
    public Button? TapArea => tapArea;

    /// <summary>Passes a tap on the square to the square shown.</summary>
    public void OnPointerClick()
    {
        Log.Info("[CP] Clicked an ad");
        currentAd?.Click();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        renderTexture = TemporaryRenderTextures.Get(Runtime, renderTextureResolution, renderTextureResolution);
        if (image != null)
        {
            image.Texture = renderTexture;
        }
        tapArea = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        tapArea.OnClick += OnPointerClick;
        SyncTapArea();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SyncTapArea();
        if (isShowingAd || renderTexture == null)
        {
            return;
        }
        var service = Core.GetService<CrossPromoService>();
        if (service != null && service.IsAdAvailable(AdUnit.EmbeddedSquare))
        {
            ShowAd(service);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        isDestroying = true;
        if (tapArea != null)
        {
            tapArea.OnClick -= OnPointerClick;
        }
        if (currentAd != null)
        {
            currentAd.Shown -= OnShown;
            currentAd.Hide();
        }
        currentAd = null;
        if (renderTexture != null)
        {
            if (image != null && ReferenceEquals(image.Texture, renderTexture))
            {
                image.Texture = null;
            }
            TemporaryRenderTextures.Release(Runtime, renderTexture);
            renderTexture = null;
        }
    }

    private void ShowAd(CrossPromoService service)
    {
        Log.Info("Show Ad");
        isShowingAd = true;
        var ad = service.GetAd(AdUnit.EmbeddedSquare);
        if (ad is not EmbeddedSquare square)
        {
            // Not a square: this component cannot show it, and asks for nothing more.
            ad?.Destroy();
            return;
        }
        currentAd = square;
        square.Shown += OnShown;
        square.Show(renderTexture!, SceneObject, OnHide);
    }

    private void OnShown()
    {
        if (currentAd != null)
        {
            currentAd.Shown -= OnShown;
        }
        SetImageEnabled(true);
    }

    private void OnHide(EmbeddedSquare square)
    {
        if (isDestroying)
        {
            return;
        }
        currentAd = null;
        isShowingAd = false;
        SetImageEnabled(false);
    }

    private void SetImageEnabled(bool enabled)
    {
        if (image != null)
        {
            image.Enabled = enabled;
        }
        SyncTapArea();
    }

    // A hidden square must not swallow the presses on its rectangle.
    private void SyncTapArea()
    {
        if (tapArea != null)
        {
            tapArea.Enabled = image is { Enabled: true };
        }
    }
}
