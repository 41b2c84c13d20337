namespace Engine;

public sealed partial class EngineRuntime
{
    private RenderSystem? _rendering;
    private UISystem? _ui;

    /// <summary>Cameras, renderers, effects and the frame's draw list (added as a system on first use).</summary>
    public RenderSystem Rendering
    {
        get
        {
            if (_rendering is null)
            {
                _rendering = new RenderSystem(this);
                AddSystem(_rendering);
            }
            return _rendering;
        }
    }

    /// <summary>Canvases, layout and control presses (added as a system on first use).</summary>
    public UISystem UI
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UISystem(this);
                AddSystem(_ui);
                Input.AddInterceptor(_ui);
                _ = Rendering;
            }
            return _ui;
        }
    }

    internal UISystem? UIIfCreated => _ui;
}
