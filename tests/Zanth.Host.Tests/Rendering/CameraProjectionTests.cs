/*
 * Checks the camera's conversions between world points, window pixels and rays. The theory sends a
 * world point to the screen and back for both projections, and the other test turns the camera to
 * check the ray and the sign of the depth. Pixels count from the bottom left, and the third screen
 * value is the distance in front of the camera along its view.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Rendering;

/// <summary>A camera at (0, 0, -10) looking along +z over the 1280 × 720 window.</summary>
public sealed class CameraProjectionTests : HostTest
{
    private readonly Camera camera = new SceneObject("Camera").AddComponent<Camera>();

    public CameraProjectionTests() => camera.Transform.Position = new Vector3(0f, 0f, -10f);

    /// <summary>
    /// Orthographic row two: 640 + 72 = 712, 360 - 2 * 72 = 216, depth 5 + 10 = 15. In perspective
    /// the angle is the vertical one: at depth 20 the half height is 20, so y = 5 lands at 360 +
    /// 360 * 5 / 20 = 450. The 17.77778 is 10 * 1280 / 720, the right edge at depth 10.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float> Points => new()
    {
        // Orthographic, 5 units up from the centre: 72 pixels a unit.
        { true, 0f, 0f, 0f, 640f, 360f, 10f },
        { true, 1f, -2f, 5f, 712f, 216f, 15f },
        // 90 degrees of view: at 10 units the half height is 10 units.
        { false, 0f, 10f, 0f, 640f, 720f, 10f },
        { false, 17.77778f, -5f, 0f, 1280f, 180f, 10f },
        { false, 0f, 5f, 10f, 640f, 450f, 20f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_points_map_to_window_pixels_and_back(bool orthographic, float x, float y, float z, float sx, float sy, float depth)
    {
        (camera.Orthographic, camera.FieldOfView) = (orthographic, 90f);
        var world = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(world);
        // The comparison runs number by number with a hundredth of a pixel to spare, as 17.77778
        // is itself rounded.
        Assert.Equal(new[] { sx, sy, depth }, new[] { screen.X, screen.Y, screen.Z }, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.True((camera.ScreenToWorldPoint(screen) - world).Magnitude < 1e-3f);
    }

    [Fact]
    public void A_screen_ray_starts_on_the_near_plane_and_goes_through_the_pixel()
    {
        camera.FieldOfView = 90f;
        // Turning 90 degrees about y makes the camera look along +x, so the ray through the
        // window's centre starts NearClip along x and points right.
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var ray = camera.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.True((ray.Origin - new Vector3(camera.NearClip, 0f, -10f)).Magnitude < 1e-4f);
        Assert.True((ray.Direction - Vector3.Right).Magnitude < 1e-4f);
        // Five units behind the turned camera. A negative depth is how a caller recognises such a
        // point.
        var behind = camera.WorldToScreenPoint(new Vector3(-5f, 0f, -10f));
        Assert.True(behind.Z < 0f);
    }
}
