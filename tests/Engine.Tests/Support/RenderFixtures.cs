using System.Numerics;

namespace Engine.Tests.Support;

/// <summary>Builders for scenes the rendering and interface tests share.</summary>
public static class RenderFixtures
{
    /// <summary>A camera object at a position and Euler rotation, tagged as the main camera unless told otherwise.</summary>
    public static Camera AddCamera(SceneObject obj, Vector3 position, Vector3 euler = default, bool orthographic = false, bool main = true)
    {
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        if (main)
            obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>A cube renderer with its own material of a colour.</summary>
    public static MeshRenderer AddBox(SceneObject obj, Vector3 position, Color color)
    {
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.Material = new Material(color);
        return renderer;
    }

    /// <summary>Lays a rect transform out in one call.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.Set(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }
}
