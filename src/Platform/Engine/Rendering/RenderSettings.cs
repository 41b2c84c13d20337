using System.Numerics;

namespace Engine;

/// <summary>Scene-wide look: ambient light, the fallback light, and the ground plane that blob shadows fall on.</summary>
public sealed class RenderSettings
{
    /// <summary>Ambient light from above (hemisphere lighting, sky side).</summary>
    public Color AmbientSky { get; set; } = new(0.78f, 0.84f, 0.98f);

    /// <summary>Ambient light from below (hemisphere lighting, ground side).</summary>
    public Color AmbientGround { get; set; } = new(0.55f, 0.5f, 0.48f);

    /// <summary>Direction light travels when no <see cref="Light"/> is enabled.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    /// <summary>Colour of the fallback light.</summary>
    public Color DefaultLightColor { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Draw blob shadows under shadow-casting renderers.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Shadow darkness directly under an object resting on the ground (0..1).</summary>
    public float ShadowStrength { get; set; } = 0.35f;

    /// <summary>Height above the ground at which a shadow has faded out completely.</summary>
    public float ShadowFadeHeight { get; set; } = 8f;

    /// <summary>Darken the lower part of objects, a cheap stand-in for ambient occlusion.</summary>
    public bool BottomShading { get; set; } = true;
}
