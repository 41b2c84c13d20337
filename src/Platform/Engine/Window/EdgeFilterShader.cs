/*
 * Holds the edge filter as shader source text, a single pass that reads the finished picture from
 * texture0 and writes one opaque pixel for each pixel it covers.
 */
namespace Engine.Window;

/// <summary>
/// GLSL 3.30 source of the edge filter: finds the luminance contrast around each pixel, estimates the edge's
/// direction from it and blends along that direction, so staircases on edges soften while flat areas and fine
/// detail across the edge are kept.
/// </summary>
internal static class EdgeFilterShader
{
    /// <summary>
    /// Samples the centre and its four diagonal neighbours, and leaves the pixel alone when their
    /// luminance range is under the larger of 0.04 and an eighth of the brightest. For a vertical
    /// edge with 0 on the left and 1 on the right, dir starts as (0, -2), is scaled by 16 and
    /// clamped to (0, -4) texels, so the outer taps lie 2 texels up and down the edge. If the wider
    /// blend leaves the local luminance range it has picked up something beyond the edge, and the
    /// narrow blend is used.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel; // 1 / target size
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            float lc = luma(centre);
            float lnw = luma(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
            float lne = luma(texture(texture0, fragTexCoord + vec2( 1.0, -1.0) * texel).rgb);
            float lsw = luma(texture(texture0, fragTexCoord + vec2(-1.0,  1.0) * texel).rgb);
            float lse = luma(texture(texture0, fragTexCoord + vec2( 1.0,  1.0) * texel).rgb);
            float lmin = min(lc, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lc, max(max(lnw, lne), max(lsw, lse)));
            // Flat or dark-on-dark areas: nothing to smooth.
            if (lmax - lmin < max(0.04, lmax * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-4.0), vec2(4.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                             + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                          + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lfar = luma(far);
            finalColor = vec4((lfar < lmin || lfar > lmax) ? near : far, 1.0);
        }
        """;
}
