/*
 * Computes a rectangle and local position from anchors, pivot, size delta and anchored position.
 * Nothing derived is cached here: Rect and LocalPosition read the parent's Rect on each call,
 * which in turn climbs the chain of rect parents. Only z comes from the stored local position.
 * Setters write the layout values and then call Changed.
 */
using Zanth.Host.Geometry;

namespace Zanth.Host.Scene;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors, pivot, size delta and anchored position.
/// The local x and y follow from those values; a root uses its own size delta as its rectangle.
/// </summary>
public sealed class RectTransform : Transform
{
    [Stored] private Vector2 anchorMin = Vector2.Half;
    [Stored] private Vector2 anchorMax = Vector2.Half;
    [Stored] private Vector2 pivot = Vector2.Half;
    [Stored] private Vector2 sizeDelta = new(100f, 100f);
    [Stored] private Vector2 anchoredPosition;

    internal RectTransform()
    {
    }

    /// <summary>
    /// Moving an anchor leaves sizeDelta and anchoredPosition alone, so under a rect parent the
    /// rectangle itself moves or resizes.
    /// </summary>
    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Changed(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Changed(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Changed(); } }

    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition.X, anchoredPosition.Y, StoredLocalPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            StoredLocalPosition = new Vector3(StoredLocalPosition.X, StoredLocalPosition.Y, value.Z);
            Changed();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            // The opposite corner stays put. With size 100, pivot 0.5 and position 0, raising the
            // left offset from -50 to -30 gives size 80 and position 10, so the right offset is
            // still 50.
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.One - pivot);
        set
        {
            // Mirror case, weighted by the pivot: raising the right offset from 50 to 70 gives
            // size 120 and position 10, and the left offset stays -50.
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
            Changed();
        }
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0f, 0f, 0f, 0f);

    private (Vector2 Min, Vector2 Max) AnchorBox
    {
        get
        {
            var pr = ParentRect;
            // Anchors are fractions of the parent's rectangle, in the parent's space: a parent 200
            // wide with pivot 0.5 starts at -100, so an anchor of 0.25 lands at -50.
            return (new Vector2(pr.X + anchorMin.X * pr.Width, pr.Y + anchorMin.Y * pr.Height),
                new Vector2(pr.X + anchorMax.X * pr.Width, pr.Y + anchorMax.Y * pr.Height));
        }
    }

    /// <summary>The laid-out rectangle in this transform's own space; the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = sizeDelta;
            if (Parent is RectTransform)
            {
                var (min, max) = AnchorBox;
                // Size delta adds to the anchor span: anchors 0 and 1 in a parent 200 wide with a
                // delta of -20 give a width of 180. Where the anchors coincide, the delta is the
                // size.
                size += max - min;
            }
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var z = StoredLocalPosition.Z;
            if (Parent is not RectTransform) return new Vector3(anchoredPosition.X, anchoredPosition.Y, z);
            var (min, max) = AnchorBox;
            // The anchored position counts from the point at the pivot's fraction of the anchor
            // box. For a box from -100 to 100 and pivot 0.25 that is -50, so position 10 gives a
            // local x of -40.
            var reference = min + Vector2.Scale(max - min, pivot);
            var p = reference + anchoredPosition;
            return new Vector3(p.X, p.Y, z);
        }
        set
        {
            var reference = Vector2.Zero;
            if (Parent is RectTransform)
            {
                var (min, max) = AnchorBox;
                reference = min + Vector2.Scale(max - min, pivot);
            }
            // Inverse of the getter: the reference is subtracted, so the same local position reads
            // back under the current parent and anchors.
            anchoredPosition = new Vector2(value.X, value.Y) - reference;
            StoredLocalPosition = new Vector3(StoredLocalPosition.X, StoredLocalPosition.Y, value.Z);
            Changed();
        }
    }

    /// <summary>Corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        // The caller's array must hold at least four elements.
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0f));
    }
}
