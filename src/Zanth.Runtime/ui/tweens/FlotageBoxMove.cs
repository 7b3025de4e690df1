using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.UI.Tweens;

/// <summary>
/// Drifts its object inside its parent's rectangle in a random direction, one unit a frame, bouncing off the edges.
/// Without a parent rectangle to drift in it stays where it is.
/// </summary>
public sealed class FlotageBoxMove : Component
{
    internal RectTransform? parent;
    internal float _width;
    internal float _height;
    internal Vector3 rotate;
    internal float speed;
    internal Transform? _transform;

    /// <summary>Draws the starting directions; tests seed it.</summary>
    internal static Random Random { get; set; } = new();

    protected override void OnStart()
    {
        _transform = Transform;
        parent = _transform.Parent as RectTransform;
        speed = 1f;
        rotate = new Vector3(Range(), Range(), 0f).Normalized;
        if (parent is null) return;
        var size = parent.Rect.Size;
        _width = size.X / 2f;
        _height = size.Y / 2f;
    }

    private static float Range() => (float)(Random.NextDouble() * 2.0 - 1.0);

    protected override void OnUpdate()
    {
        if (_transform is null || parent is null) return;
        var p = _transform.LocalPosition;
        var s = rotate * speed;
        if (p.X + s.X >= _width || p.X + s.X <= -_width) rotate.X = -rotate.X;
        if (p.Y + s.Y >= _height || p.Y + s.Y <= -_height) rotate.Y = -rotate.Y;
        _transform.LocalPosition = p + rotate * speed;
    }
}
