using Zanth.Host.Geometry;
using Zanth.Host.Physics2D;
using Zanth.Host.Rendering;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// An invisible UI graphic whose hit area is the 2D collider on its object (box, capsule, circle or four-point
/// polygon) fitted to the element's size, so a screen can take the pointer in a shape other than a rectangle. Without
/// a collider the whole rectangle is the hit area. It draws nothing and still takes raycasts.
/// </summary>
public class ZanthMask : Graphic
{
    /// <summary>The collider of its object, found on first use and kept.</summary>
    protected Collider2D? mCollider;

    private Collider2D? Collider => IsAlive(mCollider) ? mCollider : mCollider = GetComponent<Collider2D>();

    public void Init() => Init(true);

    /// <summary>Moves the element to its parent's origin when <paramref name="setZero"/>, then fits the collider to its size.</summary>
    public void Init(bool setZero)
    {
        if (setZero) Transform.LocalPosition = Vector3.Zero;
        if (Collider is not { } collider) return;
        var size = RectTransform.SizeDelta;
        var (w, h) = (size.X, size.Y);
        switch (collider)
        {
            case BoxCollider2D box:
                box.Size = new Vector2(w, h);
                break;
            case CapsuleCollider2D capsule:
                capsule.Size = new Vector2(w * 0.5f, h);
                break;
            case CircleCollider2D circle:
                circle.Radius = MathF.Min(w, h) * 0.5f;
                break;
            case PolygonCollider2D polygon:
                var (a, b) = (w * 0.5f + 0.1f, h * 0.5f + 0.1f);
                polygon.Points = [new Vector2(-a, -b), new Vector2(a, -b), new Vector2(a, b), new Vector2(-a, b)];
                break;
        }
    }

    /// <summary>
    /// Inside the collider, or anywhere in the rectangle without one. Screen canvases measure their world in window
    /// pixels, so the screen point is the world point the collider is asked about, with or without an event camera.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        Collider is not { } collider || collider.OverlapPoint(screenPoint);

    protected override void PopulateMesh(MeshBuilder mesh) => mesh.Clear();
}
