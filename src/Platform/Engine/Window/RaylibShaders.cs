/*
 * Holds the GLSL text of two programs, which the window backend compiles as vertex and fragment
 * pairs. The out names of each vertex stage must equal the in names of its fragment stage.
 * MeshUniforms finds the mesh uniforms by string and LoadShader finds instanceTransform the same
 * way, so a rename here has to be made there too.
 */
namespace Engine.Window;

/// <summary>GLSL 3.30 sources of the lit instanced mesh shader and the blob shadow shader.</summary>
internal static class RaylibShaders
{
    /// <summary>
    /// Clamping the squared axis lengths to 1e-12 keeps an axis scaled to zero from dividing by
    /// zero. A mesh spanning y -1 to 3 arrives with heightRange (-1, 0.25), so a vertex at y = 1
    /// gets fragHeight (1 + 1) * 0.25 = 0.5.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 heightRange; // mesh bottom y and 1 / mesh height
        out vec3 fragNormal;
        out vec4 fragTint;
        out vec2 fragUv;
        out float fragHeight;
        void main()
        {
            // For rotation times scale (no shear) the inverse transpose is the matrix over the squared axis
            // lengths: far cheaper per vertex than an inverse, and software renderers shade vertices on one thread.
            mat3 m = mat3(instanceTransform);
            vec3 axes = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(axes, vec3(1e-12))));
            fragTint = vertexColor;
            fragUv = vertexTexCoord;
            // Flat meshes (no height) get no bottom shading.
            fragHeight = heightRange.y > 0.0 ? clamp((vertexPosition.y - heightRange.x) * heightRange.y, 0.0, 1.0) : 1.0;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points away from the light, hence the negation before the dot product. With
    /// bottomShade at 1 the factor climbs from 0.72 at fragHeight 0 to 1 at 0.55 and above; at 0 it
    /// stays 1. Lighting changes rgb and leaves alpha alone.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragTint;
        in vec2 fragUv;
        in float fragHeight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform float bottomShade;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragTint * texture(texture0, fragUv);
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            // Hemisphere ambient keeps shaded sides coloured rather than grey.
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient * 0.62 + lightColor * direct * 0.55);
            // Cheap occlusion: darker towards the bottom of each object.
            lit *= mix(1.0, mix(0.72, 1.0, smoothstep(0.0, 0.55, fragHeight)), bottomShade);
            // A touch of rim light for a toy-like read.
            lit += base.rgb * pow(1.0 - abs(n.y), 3.0) * 0.06;
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>
    /// Replacing the vertex y with 0 cancels the Y scale in the position, so the darkness value
    /// cannot move the disc. Vertex alpha 0.5 with a Y scale of 0.6 gives fragAlpha 0.3.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out float fragAlpha;
        void main()
        {
            // The render system stores each shadow's darkness in the (otherwise unused) Y scale of a flat disc.
            fragAlpha = vertexColor.a * instanceTransform[1][1];
            gl_Position = mvp * instanceTransform * vec4(vertexPosition.x, 0.0, vertexPosition.z, 1.0);
        }
        """;

    /// <summary>
    /// Opacity comes from fragAlpha alone; the alpha of the batch colour has no effect here.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in float fragAlpha;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb, fragAlpha);
        }
        """;
}
