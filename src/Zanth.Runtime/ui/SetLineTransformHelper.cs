using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Stretches and turns its rect into a line from one transform to another: it grows from its pivot at
/// <see cref="from"/> towards <see cref="to"/>. The length is measured between their local positions, the direction
/// between their world positions. Nothing calls <see cref="SetTransform"/> by itself.
/// </summary>
public class SetLineTransformHelper : Component
{
    public Transform? from;
    public Transform? to;

    private RectTransform? rect;

    protected override void OnStart() => rect = Transform as RectTransform;

    public void SetTransform()
    {
        rect = Transform as RectTransform;
        if (rect == null || !IsAlive(from) || !IsAlive(to))
        {
            return;
        }
        var length = (to.LocalPosition - from.LocalPosition).Magnitude;
        // The laid-out width is the size delta plus the anchors' span, which stays.
        var span = rect.Rect.Width - rect.SizeDelta.X;
        rect.SizeDelta = new Vector2(length - span, rect.SizeDelta.Y);
        rect.Position = from.Position;
        var direction = to.Position - from.Position;
        // Two points in one place give no direction: the line keeps its turn.
        if (direction.SqrMagnitude > 0f)
        {
            rect.Rotation = Quaternion.FromToRotation(Vector3.Right, direction.Normalized);
        }
    }
}
