using System.Numerics;
using Raylib_cs;

namespace Engine.Window;

public sealed partial class RaylibWindowBackend
{
    private Shader _edgeFilter;
    private int _edgeFilterTexel = -1;
    private RenderTexture2D _scene;
    private bool _sceneLoaded;

    /// <summary>Whether the 3D passes of this frame draw into the off-screen picture the edge filter reads.</summary>
    private bool FilteringEdges => Smoothing == EdgeSmoothing.EdgeFilter;

    private void LoadEdgeFilter()
    {
        _edgeFilter = Raylib.LoadShaderFromMemory(null, EdgeFilterShader.Fragment);
        if (!Raylib.IsShaderValid(_edgeFilter) || _edgeFilter.Id == Rlgl.GetShaderIdDefault())
            throw new WindowUnavailableException("The OpenGL driver rejected the edge filter shader (GLSL 3.30 is needed).");
        _edgeFilterTexel = Raylib.GetShaderLocation(_edgeFilter, "texel");
    }

    private void UnloadEdgeFilter()
    {
        if (_sceneLoaded)
            Raylib.UnloadRenderTexture(_scene);
        _sceneLoaded = false;
        if (_edgeFilterTexel >= 0)
            Raylib.UnloadShader(_edgeFilter);
    }

    /// <summary>Starts drawing the 3D passes off screen, at the window's size.</summary>
    private void BeginScene(int width, int height)
    {
        if (!_sceneLoaded || _scene.Texture.Width != width || _scene.Texture.Height != height)
        {
            if (_sceneLoaded)
                Raylib.UnloadRenderTexture(_scene);
            _scene = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
            _sceneLoaded = true;
        }
        Raylib.BeginTextureMode(_scene);
    }

    /// <summary>Ends the off-screen picture and draws it to the window through the edge filter.</summary>
    private void EndScene(int width, int height)
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_edgeFilter);
        Raylib.SetShaderValue(_edgeFilter, _edgeFilterTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        // Render targets are stored bottom-up: read the picture flipped.
        Raylib.DrawTextureRec(_scene.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }
}
