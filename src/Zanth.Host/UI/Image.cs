using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A sprite over the rect, tinted by the colour: stretched (simple), sliced by the sprite's border, tiled, or filled
/// in part. Without a sprite it shows its texture whole, or plain white, the same ways (slicing and tiling need a
/// sprite and draw simple without one).
/// </summary>
public class Image : MaskableGraphic
{
    [Stored] private Sprite? sprite;
    [Stored] private Texture2D? texture;
    [Stored] private ImageType type;
    [Stored] private bool preserveAspect;
    [Stored] private bool fillCenter = true;
    [Stored] private FillMethod fillMethod = FillMethod.Radial360;
    [Stored] private float fillAmount = 1f;
    [Stored] private bool fillClockwise = true;
    [Stored] private int fillOrigin;
    [Stored] private float pixelsPerUnitMultiplier = 1f;
    private Sprite? overrideSprite;

    public Sprite? Sprite { get => sprite; set => Set(ref sprite, value, all: true); }

    /// <summary>Shown in place of <see cref="Sprite"/> while set, as a selectable's sprite swap does; not stored.</summary>
    public Sprite? OverrideSprite { get => overrideSprite; set => Set(ref overrideSprite, value, all: true); }

    /// <summary>Drawn whole when no sprite is set.</summary>
    public Texture2D? Texture { get => texture; set => Set(ref texture, value, all: true); }

    public ImageType Type { get => type; set => Set(ref type, value); }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rect, placed by the pivot.</summary>
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }

    /// <summary>Sliced and tiled images draw the part inside the border.</summary>
    public bool FillCenter { get => fillCenter; set => Set(ref fillCenter, value); }

    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => Set(ref fillAmount, Math.Clamp(value, 0f, 1f)); }

    public bool FillClockwise { get => fillClockwise; set => Set(ref fillClockwise, value); }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>,
    /// <see cref="Origin180"/> or <see cref="Origin360"/> by the fill method.</summary>
    public int FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }

    /// <summary>Scales the border and tile size: 2 makes them half as large on the screen.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set => Set(ref pixelsPerUnitMultiplier, Math.Max(0.01f, value)); }

    /// <summary>The sprite shown: the override while it lives, else the sprite.</summary>
    public Sprite? ActiveSprite => IsAlive(overrideSprite) ? overrideSprite : IsAlive(sprite) ? sprite : null;

    public bool HasBorder => ActiveSprite is { } s && SpriteShape.Of(s).HasBorder;

    /// <summary>Sprite pixels per canvas unit: the sprite's own over the canvas's reference, times the multiplier.</summary>
    public float PixelsPerUnit => SpritePixelsPerUnit * pixelsPerUnitMultiplier;

    private float SpritePixelsPerUnit =>
        (ActiveSprite?.PixelsPerUnit ?? 100f) / (Canvas?.ReferencePixelsPerUnit ?? 100f);

    public override ITextureSource? MainTexture =>
        ActiveSprite is { } shown ? shown.Texture : IsAlive(texture) ? texture : base.MainTexture;

    /// <summary>Sizes the rect to the sprite (or texture) at its pixels per unit, anchors together.</summary>
    public override void SetNativeSize()
    {
        var size = ActiveSprite is { } s ? s.Rect.Size * (1f / SpritePixelsPerUnit)
            : IsAlive(texture) ? new Vector2(texture.Width, texture.Height) : (Vector2?)null;
        if (size is not { } native) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = native;
        SetAllDirty();
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var shown = ActiveSprite;
        var rect = GetPixelAdjustedRect();
        var shape = shown is not null ? SpriteShape.Of(shown) : SpriteShape.Of(MainTexture, rect.Size);
        Color32 c = Color;
        switch (shown is null && type is ImageType.Sliced or ImageType.Tiled ? ImageType.Simple : type)
        {
            case ImageType.Sliced when shape.HasBorder:
                ImageMesh.Sliced(mesh, c, rect, shape, PixelsPerUnit, fillCenter);
                break;
            case ImageType.Tiled:
                ImageMesh.Tiled(mesh, c, rect, shape, PixelsPerUnit, fillCenter);
                break;
            case ImageType.Filled:
                FilledMesh.Fill(mesh, c, Aspect(rect, shape), shape.Outer, fillMethod, fillOrigin, fillAmount, fillClockwise);
                break;
            default:
                ImageMesh.Simple(mesh, c, Aspect(rect, shape), shape.Outer);
                break;
        }
    }

    /// <summary>With <see cref="PreserveAspect"/>, the largest rect of the sprite's aspect inside, placed by the pivot.</summary>
    private Rect Aspect(Rect r, SpriteShape shape)
    {
        if (!preserveAspect || shape.Size.X <= 0f || shape.Size.Y <= 0f || r.Height <= 0f) return r;
        var pivot = RectTransform.Pivot;
        var ratio = shape.Size.X / shape.Size.Y;
        if (ratio > r.Width / r.Height)
        {
            var h = r.Width / ratio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        var w = r.Height * ratio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void Set<T>(ref T field, T value, bool all = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (all) SetAllDirty();
        else SetVerticesDirty();
    }
}
