using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// A texture (any: an image, a glyph atlas, a captured frame) stretched over the rect, showing the part given by
/// <see cref="UvRect"/> in texture coordinates: (x, y) its top-left corner, v growing downwards as in every texture
/// here, so (0, 0, 1, 1) is the whole texture.
/// </summary>
public class RawImage : MaskableGraphic
{
    // Every texture of the host is an engine object, which is what a layout can point at.
    [Stored] private EngineObject? texture;
    [Stored] private Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture shown, or none; a destroyed one counts as none.</summary>
    public ITextureSource? Texture
    {
        get => IsAlive(texture) ? texture as ITextureSource : null;
        set
        {
            if (value is not null and not EngineObject) throw new ArgumentException("a raw image shows textures of the host", nameof(value));
            if (ReferenceEquals(texture, value)) return;
            texture = (EngineObject?)value;
            SetAllDirty();
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect.Equals(value)) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture; else the material's main texture; else none (plain white).</summary>
    public override ITextureSource? MainTexture => Texture ?? base.MainTexture;

    /// <summary>Sizes the rect to the shown part of the texture in pixels, anchors together.</summary>
    public override void SetNativeSize()
    {
        if (MainTexture is not { } t) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(MathF.Round(t.Width * uvRect.Width), MathF.Round(t.Height * uvRect.Height));
        SetAllDirty();
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var r = GetPixelAdjustedRect();
        // The texture box (left u, bottom v, right u, top v): v grows downwards, so the bottom is the larger.
        ImageMesh.Simple(mesh, Color, r, new Vector4(uvRect.XMin, uvRect.YMax, uvRect.XMax, uvRect.YMin));
    }
}
