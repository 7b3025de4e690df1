using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A mask that cuts the maskable graphics below it to its rectangle: in the clipping pass it hands each of them the
/// clip rectangle, its own world rectangle narrowed by every clipper above it, and culls those wholly outside. Points
/// outside the rectangle do not reach the graphics below it either. The window draws the cut as a scissor, and shaders
/// that read "_ClipRect" get the same rectangle for soft edges.
/// </summary>
[RequiresRectTransform]
public abstract class RectClipper : Component, IClipper, IRaycastFilter
{
    private readonly List<MaskableGraphic> targets = new();
    private Rect lastClip;
    private bool lastValid;
    private bool forceClip;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Between its enable and its disable: only then does it clip and do graphics find it.</summary>
    internal bool Clipping => on;

    /// <summary>The graphics it clips now, in the order they came.</summary>
    public IReadOnlyList<MaskableGraphic> ClipTargets => targets;

    /// <summary>Its own rectangle in world space (window pixels from the bottom left on screen canvases).</summary>
    public Rect CanvasRect => WorldBounds(RectTransform);

    /// <summary>
    /// The rectangle it cuts to: its own, narrowed by every clipping mask above it. Not valid when they leave nothing.
    /// </summary>
    public Rect ClipRect(out bool valid)
    {
        var r = CanvasRect;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is not RectClipper { Clipping: true } above) continue;
                var a = above.CanvasRect;
                r = Rect.MinMax(MathF.Max(r.XMin, a.XMin), MathF.Max(r.YMin, a.YMin), MathF.Min(r.XMax, a.XMax), MathF.Min(r.YMax, a.YMax));
            }
        }
        valid = r.Width > 0f && r.Height > 0f;
        return valid ? r : default;
    }

    public virtual void PerformClipping()
    {
        var clip = ClipRect(out var valid);
        var changed = forceClip || valid != lastValid || !clip.Equals(lastClip);
        (lastClip, lastValid, forceClip) = (clip, valid, false);
        foreach (var g in targets)
        {
            if (changed) g.SetClipRect(clip, valid);
            g.Cull(clip, valid);
        }
    }

    /// <summary>Inside its rectangle, or anywhere while it does not clip.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !Clipping || ScreenPlane.Contains(RectTransform, screenPoint);

    protected internal override void OnEnabled()
    {
        forceClip = true;
        ClipperRegistry.Register(this);
        TellGraphicsBelow();
    }

    protected internal override void OnDisabled()
    {
        ClipperRegistry.Unregister(this);
        foreach (var g in targets.ToArray()) RemoveClippable(g);
        TellGraphicsBelow();
    }

    protected internal override void OnParentChanged()
    {
        forceClip = true;
        TellGraphicsBelow();
    }

    /// <summary>The maskable graphics below find their clipping mask again.</summary>
    private void TellGraphicsBelow() => GraphicsBelow.Tell<MaskableGraphic>(SceneObject, static g => g.RecalculateClipping());

    internal void AddClippable(MaskableGraphic g)
    {
        if (targets.Contains(g)) return;
        targets.Add(g);
        forceClip = true;
    }

    internal void RemoveClippable(MaskableGraphic g)
    {
        if (!targets.Remove(g)) return;
        g.SetClipRect(default, false);
        g.CanvasRenderer.Cull = false;
    }

    /// <summary>The nearest clipping mask at or above <paramref name="o"/>.</summary>
    internal static RectClipper? Above(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
                if (c is RectClipper { Clipping: true } clipper) return clipper;
        }
        return null;
    }

    /// <summary>The axis-aligned world box of a rect's four corners.</summary>
    internal static Rect WorldBounds(RectTransform rect)
    {
        var r = rect.Rect;
        var m = rect.LocalToWorldMatrix;
        var a = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0f));
        var b = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0f));
        var c = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0f));
        var d = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0f));
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
