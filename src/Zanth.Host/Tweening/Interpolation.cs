using Zanth.Host.Geometry;

namespace Zanth.Host.Tweening;

/// <summary>The unclamped interpolations of each value kind, made once so that no tween allocates one.</summary>
internal static class Interpolation
{
    public static readonly Func<float, float, float, float> Float = MathUtil.LerpUnclamped;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = Geometry.Vector2.LerpUnclamped;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = Geometry.Vector3.LerpUnclamped;
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = Quaternion.SlerpUnclamped;
    public static readonly Func<Color, Color, float, Color> Color = Geometry.Color.LerpUnclamped;
}
