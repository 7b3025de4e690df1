/*
 * Checks the conversions between window points and points on a rect, through a perspective camera
 * and without one. The constructor places a camera and a rect in the world with round numbers, so
 * that expected points can be worked out by hand. One theory goes from window to rect and back
 * again; the facts cover planes the ray cannot meet and the cases where the camera is left out of
 * the calculation.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

/// <summary>
/// A 4 × 2 rect at the world origin facing a perspective camera (90 degrees) at (0, 0, -10), and the same rect on a
/// screen canvas, where window pixels are world units whatever camera is named.
/// </summary>
public sealed class RectTransformUtilityTests : HostTest
{
    private readonly Camera camera;
    private readonly RectTransform world;

    public RectTransformUtilityTests()
    {
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.FieldOfView = 90f;
        world = new SceneObject("World", true).RectTransform!;
        world.SizeDelta = new Vector2(4f, 2f);
    }

    /// <summary>
    /// The window is 1280 × 720, so its centre (640, 360) looks at the rect's middle. The last row
    /// meets the plane at (100 - 640) / 36 = -15, far outside the rect: meeting the plane and being
    /// inside are separate answers.
    /// </summary>
    public static TheoryData<float, float, bool, float, float, bool> Points => new()
    {
        { 640f, 360f, true, 0f, 0f, true },
        // 36 pixels a unit at 10 units: (712, 396) is (2, 1), on the rect's upper-right corner, which it does not hold.
        { 676f, 378f, true, 1f, 0.5f, true },
        { 712f, 396f, true, 2f, 1f, false },
        { 100f, 100f, true, -15f, -7.222f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_screen_point_through_a_camera_meets_the_rects_plane(float sx, float sy, bool met, float lx, float ly, bool inside)
    {
        var screen = new Vector2(sx, sy);
        Assert.Equal(met, RectTransformUtility.ScreenPointToLocalPointInRectangle(world, screen, camera, out var local));
        Assert.Equal(new[] { lx, ly }, new[] { local.X, local.Y }, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(world, screen, camera));
        // The way back must land on the starting pixel; the tolerance covers expected values
        // rounded to three decimals.
        Assert.True((screen - RectTransformUtility.WorldToScreenPoint(camera, world.TransformPoint(new Vector3(lx, ly, 0f)))).Magnitude < 0.05f);
    }

    [Fact]
    public void Edge_on_and_behind_the_camera_are_not_met()
    {
        // Turned by 90 degrees, the rect's plane contains the central ray, which then has no
        // single meeting point.
        world.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(world, new Vector2(640f, 360f), camera, out _));
        world.EulerAngles = Vector3.Zero;
        // The camera at -10 looks towards positive Z, so a plane at -20 lies behind the ray's
        // start.
        world.Position = new Vector3(0f, 0f, -20f);
        Assert.False(RectTransformUtility.ScreenPointToWorldPointInRectangle(world, new Vector2(640f, 360f), camera, out _));
    }

    [Fact]
    public void Rects_of_screen_canvases_and_calls_without_a_camera_use_window_pixels()
    {
        var canvas = new SceneObject("Canvas", true).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var rect = new SceneObject("OnScreen", true).RectTransform!;
        rect.SetParent(canvas.Transform, false);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(650f, 370f), camera, out var local));
        // The rect sits at the window's centre (640, 360), so the offset is 10 pixels each way
        // with no perspective, although a camera was passed.
        Assert.Equal(new Vector2(10f, 10f), local);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(world, new Vector2(1f, 0.5f), null, out local));
        Assert.Equal(new Vector2(1f, 0.5f), local);
        // Without a camera, X and Y are taken over as they are and Z is dropped.
        Assert.Equal(new Vector2(3f, 4f), RectTransformUtility.WorldToScreenPoint(null, new Vector3(3f, 4f, 5f)));
    }
}
