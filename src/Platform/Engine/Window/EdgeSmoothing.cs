namespace Engine.Window;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum EdgeSmoothing
{
    /// <summary>No smoothing.</summary>
    None,

    /// <summary>4× multisampling by the graphics driver (hardware renderers).</summary>
    Multisample,

    /// <summary>
    /// A full-screen filter over the finished 3D picture that blends across the steps of high-contrast edges; used
    /// where the renderer rasterises in software and multisampling costs most of the frame.
    /// </summary>
    EdgeFilter,
}
