using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A graphic that masks and clippers above it may cut: it is asked to recalculate its clipping and masking when it is
/// enabled, disabled or moved, and takes a clip rectangle and a cull flag for its canvas renderer from the nearest
/// clipping mask at or above it.
/// </summary>
public abstract class MaskableGraphic : Graphic
{
    [Stored] private bool maskable = true;
    private RectClipper? clipParent;

    /// <summary>Whether masks above affect it.</summary>
    public bool Maskable
    {
        get => maskable;
        set
        {
            if (maskable == value) return;
            maskable = value;
            RecalculateMasking();
            RecalculateClipping();
        }
    }

    /// <summary>Finds the clipper above again; a subclass that draws by itself calls it when it starts or stops.</summary>
    public virtual void RecalculateClipping()
    {
        var now = on && maskable ? RectClipper.Above(SceneObject) : null;
        if (ReferenceEquals(now, clipParent)) return;
        clipParent?.RemoveClippable(this);
        clipParent = now;
        now?.AddClippable(this);
    }

    /// <summary>Marks the stencil for recalculation and gives back the stencil material held for it.</summary>
    public virtual void RecalculateMasking() => SetMaterialDirty();

    /// <summary>Cuts drawing to <paramref name="clipRect"/> (world space) when <paramref name="validRect"/>, else stops cutting.</summary>
    public virtual void SetClipRect(Rect clipRect, bool validRect)
    {
        if (validRect) CanvasRenderer.EnableRectClipping(clipRect);
        else CanvasRenderer.DisableRectClipping();
    }

    /// <summary>Stops drawing while the clip rectangle leaves nothing of the graphic.</summary>
    public virtual void Cull(Rect clipRect, bool validRect)
    {
        var outside = !validRect || !Overlaps(clipRect, RectClipper.WorldBounds(RectTransform));
        if (CanvasRenderer.Cull == outside) return;
        CanvasRenderer.Cull = outside;
        if (!outside) SetVerticesDirty();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RecalculateMasking();
        RecalculateClipping();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        RecalculateClipping();
    }

    protected internal override void OnParentChanged()
    {
        base.OnParentChanged();
        RecalculateMasking();
        RecalculateClipping();
    }

    protected internal override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        RecalculateMasking();
        RecalculateClipping();
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
