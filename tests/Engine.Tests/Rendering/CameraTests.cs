/*
 * Checks the camera's conversions between world space, screen pixels and rays, and how Camera.Main
 * is chosen. The expected values assume a 540 by 960 pixel screen with its origin at the bottom
 * left and y pointing up, so the centre is (270, 480). A screen point's Z is the distance along
 * the camera's forward axis, not the straight-line distance, which is what lets the two
 * conversions undo each other.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTestBase
{
    /// <summary>
    /// Columns are orthographic, x, y and depth. The points cover the centre, corners, edges and
    /// odd positions, at depths from 0.3 to 55.
    /// </summary>
    public static TheoryData<bool, float, float, float> RoundTripCases => new()
    {
        { false, 270, 480, 10 },
        { false, 0, 0, 2.5f },
        { false, 540, 960, 40 },
        { false, 13.5f, 811, 0.3f },
        { true, 270, 480, 10 },
        { true, 0, 960, 1 },
        { true, 400, 17, 55 },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ScreenToWorldPoint_ThenWorldToScreen_ReturnsTheScreenPointAndDepth(bool orthographic, float x, float y, float depth)
    {
        // An off-origin position and a rotation about all three axes keep a swapped axis or a
        // missing translation from cancelling out.
        var camera = RenderFixtures.AddCamera(Create("Cam"), new Vector3(3, 7, -12), new Vector3(25, -30, 5), orthographic);
        // Matters only to the orthographic cases.
        camera.OrthographicSize = 8;

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);

        VectorAssert.Near(new Vector3(x, y, depth), back, 1e-2f); // a hundredth of a pixel
        // Depth is measured along the camera's forward axis.
        Assert.Equal(depth, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToScreenPoint_ThenScreenToWorld_ReturnsTheWorldPoint(bool orthographic)
    {
        var camera = RenderFixtures.AddCamera(Create("Cam"), new Vector3(-2, 4, 1), new Vector3(10, 40, 0), orthographic);
        var world = new Vector3(5, 1, 12);

        // The result carries its depth in Z, so it can be passed straight back without any other
        // information.
        var screen = camera.WorldToScreenPoint(world);

        VectorAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);
    }

    [Fact]
    public void WorldToScreenPoint_PerspectiveKnownPoints_LandOnCentreAndEdges()
    {
        var camera = RenderFixtures.AddCamera(Create("Cam"), Vector3.Zero);
        camera.FieldOfView = 90; // half-height of the view at depth d is d
        // Width over height, 0.5625. At depth 4 the half-height is 4 and the half-width 4 × 0.5625
        // = 2.25, so that x lands on the right edge, pixel 540.
        float aspect = 540f / 960f;

        VectorAssert.Near(new Vector3(270, 480, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        VectorAssert.Near(new Vector3(270, 960, 10), camera.WorldToScreenPoint(new Vector3(0, 10, 10)), 1e-2f);
        VectorAssert.Near(new Vector3(540, 480, 4), camera.WorldToScreenPoint(new Vector3(4 * aspect, 0, 4)), 1e-2f);
        // Left-handed: +X is to the right of the screen when looking along +Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270);
        // A point behind the camera gets a negative Z, which is how a caller tells it from one in
        // front.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void WorldToScreenPoint_OrthographicKnownPoints_IgnoreDepth()
    {
        // The camera stands at z = -10, so world z = 0 is depth 10 and z = 20 is depth 30. Depth
        // changes only the Z of the result, not its x or y.
        var camera = RenderFixtures.AddCamera(Create("Cam"), new Vector3(0, 0, -10), orthographic: true);
        camera.OrthographicSize = 5;
        // OrthographicSize is half the view's height, so the half-width is 5 × 0.5625 = 2.8125.
        float halfWidth = 5 * 540f / 960f;

        VectorAssert.Near(new Vector3(540, 960, 10), camera.WorldToScreenPoint(new Vector3(halfWidth, 5, 0)), 1e-2f);
        VectorAssert.Near(new Vector3(0, 0, 30), camera.WorldToScreenPoint(new Vector3(-halfWidth, -5, 20)), 1e-2f);
    }

    [Fact]
    public void ViewportRect_SecondCameraInBottomHalf_MapsIntoItsPart()
    {
        var camera = RenderFixtures.AddCamera(Create("Drawing"), new Vector3(0, 0, -10), orthographic: true, main: false);
        // The rectangle is in fractions of the screen: full width and the lower half, or 540 by
        // 480 pixels.
        camera.Rect = new Rect(0, 0, 1, 0.5f);
        camera.OrthographicSize = 5;

        Assert.Equal(new Rect(0, 0, 540, 480), camera.PixelRect);
        VectorAssert.Near(new Vector3(270, 240, 10), camera.WorldToScreenPoint(Vector3.Zero));
        // Pixel y = 480 is the middle of the screen but the top edge of this camera's part, so it
        // maps to the full OrthographicSize of 5 above the centre.
        VectorAssert.Near(new Vector3(0, 5, 0), camera.ScreenToWorldPoint(new Vector3(270, 480, 10)), 1e-3f);
    }

    [Fact]
    public void ScreenPointToRay_ThroughCentre_PointsAlongForward()
    {
        var camera = RenderFixtures.AddCamera(Create("Cam"), new Vector3(1, 2, 3), new Vector3(20, 45, 0));

        var ray = camera.ScreenPointToRay(new Vector2(270, 480));

        VectorAssert.Near(camera.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera. The distance equals Near only
        // because this ray runs through the centre; an off-centre one would start farther away.
        Assert.Equal(camera.Near, Vector3.Distance(camera.Transform.Position, ray.Origin), 3);
    }

    [Fact]
    public void Main_IsFirstEnabledCameraTaggedMainCamera()
    {
        RenderFixtures.AddCamera(Create("Untagged"), Vector3.Zero, main: false);
        var first = RenderFixtures.AddCamera(Create("First"), Vector3.Zero);
        var second = RenderFixtures.AddCamera(Create("Second"), Vector3.Zero);

        Assert.Same(first, Camera.Main);
        // Disabling the component and, below, deactivating its object must both take a camera out
        // of the running. Untagged is never picked, even when no tagged camera is left.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        // Enabling the first camera again must bring it back, so a choice remembered from the null
        // result would fail.
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
    }
}
