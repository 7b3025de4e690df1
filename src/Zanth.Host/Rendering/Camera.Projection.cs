using Zanth.Host.Geometry;

namespace Zanth.Host.Rendering;

/// <summary>
/// The camera's view of the world: it looks along its forward axis (+z of its transform), which is -z of its view
/// space; clip z runs from -1 at the near plane to 1 at the far one; screen points are window pixels from the bottom
/// left, with z the distance in front of the camera. The view covers the whole window.
/// </summary>
public sealed partial class Camera
{
    /// <summary>World to view space: the camera's placement undone (its scale ignored), z flipped.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One).Inverse;

    public Matrix4x4 CameraToWorldMatrix => WorldToCameraMatrix.Inverse;

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
            {
                var h = OrthographicSize;
                return Matrix4x4.Ortho(-h * Aspect, h * Aspect, -h, h, NearClip, FarClip);
            }
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var (n, far) = (NearClip, FarClip);
            return new Matrix4x4
            {
                M00 = f / Aspect,
                M11 = f,
                M22 = -(far + n) / (far - n), M23 = -2f * far * n / (far - n),
                M32 = -1f,
            };
        }
    }

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The window pixel of a world point, and how far in front of the camera it lies (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = WorldToCameraMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(view.X, view.Y, view.Z, 1f);
        var w = clip.W == 0f ? 1f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * PixelWidth, (clip.Y / w + 1f) * 0.5f * PixelHeight, -view.Z);
    }

    /// <summary>The world point at a window pixel, <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => CameraToWorldMatrix.MultiplyPoint3x4(ViewPointAt(screen));

    /// <summary>The ray from the camera through a window pixel: from the near plane, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClip + 1f));
        return new Ray(near, far - near);
    }

    private Vector3 ViewPointAt(Vector3 screen)
    {
        var ndcX = PixelWidth == 0 ? 0f : screen.X / PixelWidth * 2f - 1f;
        var ndcY = PixelHeight == 0 ? 0f : screen.Y / PixelHeight * 2f - 1f;
        var d = screen.Z;
        if (Orthographic)
        {
            var h = OrthographicSize;
            return new Vector3(ndcX * h * Aspect, ndcY * h, -d);
        }
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(ndcX * d * t * Aspect, ndcY * d * t, -d);
    }
}
