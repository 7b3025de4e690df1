using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.UI;

namespace Zanth.Window.Tests;

/// <summary>
/// Text whose glyph quads carry the outline-and-glow packing, made by hand the way the rich text's mesh pass packs
/// them: each quad grown by 1 + 0.001 × width about its centre, uv0 holding the coordinate to sample and the glow's
/// red and green, uv1 the glyph rectangle's minimum with the glow's blue and the width, the tangent's w the
/// rectangle's maximum u and the half-precision bits of its maximum v. The quads are first widened by a margin, as a
/// generator whose glyph boxes keep room around the ink gives them, so the edge has room to show.
/// </summary>
public sealed class OutlinedText : Graphic
{
    private readonly TextGenerator generated = new();

    public FontAsset? Font;
    public string Text = "";
    public int FontSize = 40;
    public Color32 Glow = new(0, 0, 0, 255);
    public int Width = 1;
    public float Margin = 4f;

    public override ITextureSource? MainTexture => Font?.Atlas;

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (Font is null) return;
        var settings = new TextSettings
        {
            Font = Font, FontSize = FontSize, Color = Color, Alignment = TextAnchor.MiddleCenter, RichText = false, Wrap = false,
            Extents = RectTransform.Rect,
        };
        generated.Populate(Text, settings);
        Span<UiVertex> quad = stackalloc UiVertex[4];
        for (var q = 0; q + 4 <= generated.VertexCount; q += 4)
        {
            for (var i = 0; i < 4; i++) quad[i] = generated.Vertices[q + i];
            if (quad[0].Position == quad[1].Position) continue;
            Pack(quad, Glow, Width, Margin);
            mesh.AddQuad(quad);
        }
    }

    /// <summary>Packs one quad (TL, TR, BR, BL) in place.</summary>
    public static void Pack(Span<UiVertex> quad, Color32 glow, int width, float margin)
    {
        var (pMin, pMax, uvMin, uvMax) = Bounds(quad);
        // The glyph's own texels: sampling never leaves them, so neighbours in the atlas stay out.
        var (ownMin, ownMax) = (uvMin, uvMax);
        var texelsPerUnit = new Vector2((uvMax.X - uvMin.X) / (pMax.X - pMin.X), (uvMax.Y - uvMin.Y) / (pMax.Y - pMin.Y));
        var (pMid, uvMid) = ((pMin + pMax) * 0.5f, (uvMin + uvMax) * 0.5f);
        for (var i = 0; i < 4; i++)
        {
            var v = quad[i];
            v.Position = new Vector3(v.Position.X + MathF.Sign(v.Position.X - pMid.X) * margin,
                v.Position.Y + MathF.Sign(v.Position.Y - pMid.Y) * margin, v.Position.Z);
            v.Uv0 = new Vector2(v.Uv0.X + MathF.Sign(v.Uv0.X - uvMid.X) * margin * texelsPerUnit.X,
                v.Uv0.Y + MathF.Sign(v.Uv0.Y - uvMid.Y) * margin * texelsPerUnit.Y);
            quad[i] = v;
        }
        (pMin, pMax, uvMin, uvMax) = Bounds(quad);
        var (p, c) = ((pMin + pMax) * 0.5f, (uvMin + uvMax) * 0.5f);
        var k = 1f + 0.001f * width;
        var half = (float)BitConverter.HalfToUInt16Bits((Half)ownMax.Y);
        for (var i = 0; i < 4; i++)
        {
            var v = quad[i];
            v.Position = new Vector3(p.X + k * (v.Position.X - p.X), p.Y + k * (v.Position.Y - p.Y), v.Position.Z);
            var u = c + (v.Uv0 - c) * k;
            v.Uv0 = new Vector2((u.X + 2f) / 4f + glow.R, (u.Y + 2f) / 4f + glow.G);
            v.Uv1 = new Vector2((ownMin.X + 2f) / 4f + glow.B, (ownMin.Y + 2f) / 4f + width);
            v.Tangent = new Vector4(0f, 0f, 0f, (ownMax.X + 2f) / 4f + half);
            quad[i] = v;
        }
    }

    private static (Vector2, Vector2, Vector2, Vector2) Bounds(ReadOnlySpan<UiVertex> quad)
    {
        var (pMin, pMax) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        var (uvMin, uvMax) = (pMin, pMax);
        foreach (var v in quad)
        {
            pMin = new Vector2(MathF.Min(pMin.X, v.Position.X), MathF.Min(pMin.Y, v.Position.Y));
            pMax = new Vector2(MathF.Max(pMax.X, v.Position.X), MathF.Max(pMax.Y, v.Position.Y));
            uvMin = new Vector2(MathF.Min(uvMin.X, v.Uv0.X), MathF.Min(uvMin.Y, v.Uv0.Y));
            uvMax = new Vector2(MathF.Max(uvMax.X, v.Uv0.X), MathF.Max(uvMax.Y, v.Uv0.Y));
        }
        return (pMin, pMax, uvMin, uvMax);
    }
}
