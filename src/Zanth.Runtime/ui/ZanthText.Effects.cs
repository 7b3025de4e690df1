using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

public partial class ZanthText
{
    [Stored] protected bool mBGradient;
    [Stored] protected Color32 mTopColor = new(255, 255, 255, 255);
    [Stored] protected Color32 mBottomColor = new(0, 0, 0, 255);
    protected Color32 mTempColor;
    [Stored] protected int mTextSpacing;
    protected float mSpacingOffset;
    protected float mSpacingOffsetA;
    protected int mLineNum = -1;
    [Stored] protected bool mBOutLine;
    [Stored] protected int mLineWidthAndHeight = 1;
    [Stored] protected Color32 mGlowColor = new(0, 0, 0, 255);
    protected float mDelLineOffset;
    protected float scaling = 0.001f;
    private float outlineUnitsPerPixel = 1f;

    /// <summary>The screen's width over the reference width, at least 1.</summary>
    public float rate => MathF.Max(1f, Screen.Width / (float)STANDARD_WIDTH);

    /// <summary>Extra room between visible glyphs, in rect units; lines grow away from their alignment.</summary>
    public int TextSpacing
    {
        get => mTextSpacing;
        set
        {
            if (SetPropertyUtility.SetStruct(ref mTextSpacing, value)) MeshInputChanged();
        }
    }

    /// <summary>Outline and glow, for a material whose shader reads the packed data; the canvas gets the channels it needs.</summary>
    public bool BOutLine
    {
        get => mBOutLine;
        set
        {
            if (!SetPropertyUtility.SetStruct(ref mBOutLine, value)) return;
            UpdateCanvasChannels();
            MeshInputChanged();
        }
    }

    /// <summary>The top and bottom colours on glyphs in the text's own colour.</summary>
    public bool BGradient
    {
        get => mBGradient;
        set
        {
            if (SetPropertyUtility.SetStruct(ref mBGradient, value)) MeshInputChanged();
        }
    }

    /// <summary>Reads the outline width on this screen (the stored width × <see cref="rate"/>); writes the width for 1280 pixels.</summary>
    public int LineWidthAndHeight
    {
        get => EffectiveLineWidth;
        set
        {
            if (SetPropertyUtility.SetStruct(ref mLineWidthAndHeight, value)) MeshInputChanged();
        }
    }

    public Color32 GlowColor { get => mGlowColor; set => SetColour(ref mGlowColor, value); }

    public Color32 TopColor { get => mTopColor; set => SetColour(ref mTopColor, value); }

    public Color32 BottomColor { get => mBottomColor; set => SetColour(ref mBottomColor, value); }

    private int EffectiveLineWidth => (int)(rate * mLineWidthAndHeight);

    /// <summary>The canvas hands the shaders the second texture coordinates, and the tangent once outline is on; none is taken away.</summary>
    private void UpdateCanvasChannels()
    {
        if (Canvas is not { } canvas) return;
        var channels = canvas.AdditionalShaderChannels;
        if ((channels & AdditionalCanvasShaderChannels.TexCoord1) == 0)
            canvas.AdditionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord1;
        if ((channels & AdditionalCanvasShaderChannels.Tangent) == 0 && mBOutLine)
            canvas.AdditionalShaderChannels |= AdditionalCanvasShaderChannels.Tangent;
    }

    private void BeginEffects()
    {
        if (mTextSpacing != 0)
        {
            mSpacingOffset = 0f;
            mLineNum = -1;
        }
        if (mBOutLine)
        {
            mDelLineOffset = 10f * scaling * EffectiveLineWidth;
            outlineUnitsPerPixel = 1f / PixelsPerUnit;
        }
        mTempColor = Color;
    }

    /// <summary>Glyphs still in the text's colour (within 1 in each channel) take the top and bottom colours; tagged ones keep theirs.</summary>
    private void ApplyGradient()
    {
        if (!mBGradient) return;
        var c = tempVerts[0].Color;
        if (!Near(c.R, mTempColor.R) || !Near(c.G, mTempColor.G) || !Near(c.B, mTempColor.B) || !Near(c.A, mTempColor.A)) return;
        tempVerts[0].Color = tempVerts[1].Color = mTopColor;
        tempVerts[2].Color = tempVerts[3].Color = mBottomColor;
    }

    private static bool Near(byte a, byte b) => System.Math.Abs(a - b) <= 1;

    /// <summary>
    /// Moves a visible glyph by the spacing gathered on its line so far: left-aligned lines grow to the right,
    /// right-aligned ones to the left, centred ones to both sides. Blanks neither move nor count.
    /// </summary>
    private void ApplySpacing(int i, IReadOnlyList<UiVertex> raw, int usable)
    {
        if (mTextSpacing == 0) return;
        var anchor = (int)Alignment;
        if (anchor is < 0 or > 8) return;
        var column = anchor % 3;
        var visible = !tempVerts[0].Position.Equals(tempVerts[1].Position);
        var start = i - 3;
        switch (column)
        {
            case 0:
                if (!visible) return;
                if (i > mLineEndIndex)
                {
                    AdvanceLine();
                    mSpacingOffset = mTextSpacing;
                    return;
                }
                Shift(mSpacingOffset);
                mSpacingOffset += mTextSpacing;
                break;
            case 1:
                if (mLineNum < 0)
                {
                    CountLine(0, raw, usable);
                    mSpacingOffsetA = mTextSpacing * (mLineNum - 1) * 0.5f;
                }
                if (!visible) return;
                if (i > mLineEndIndex)
                {
                    AdvanceLine();
                    CountLine(start, raw, usable);
                    mSpacingOffsetA = mTextSpacing * (mLineNum - 1) * 0.5f;
                    mSpacingOffset = 0f;
                }
                Shift(mSpacingOffset - mSpacingOffsetA);
                mSpacingOffset += mTextSpacing;
                break;
            default:
                if (mLineNum < 0)
                {
                    CountLine(0, raw, usable);
                    mSpacingOffset = mTextSpacing * (mLineNum - 1);
                }
                if (!visible) return;
                if (i > mLineEndIndex)
                {
                    AdvanceLine();
                    CountLine(start, raw, usable);
                    mSpacingOffset = mTextSpacing * (mLineNum - 1);
                }
                Shift(-mSpacingOffset);
                mSpacingOffset -= mTextSpacing;
                break;
        }
    }

    /// <summary>The visible glyphs of the current line from vertex <paramref name="from"/> on, in the generator's own quads.</summary>
    private void CountLine(int from, IReadOnlyList<UiVertex> raw, int usable)
    {
        mLineNum = 0;
        for (var q = from; q < usable && q < mLineEndIndex; q += 4)
            if (!raw[q].Position.Equals(raw[q + 1].Position)) mLineNum++;
    }

    private void Shift(float dx)
    {
        for (var j = 0; j < 4; j++) tempVerts[j].Position.X += dx;
    }

    /// <summary>
    /// Packs the quad for the outline shader. The glyph boxes end at the ink, so the quad first gets room for the
    /// outline around it (its texture coordinates with it), while the glyph's own texture rectangle keeps bounding what
    /// the shader samples, so no neighbour in the atlas shows. Then it grows about its centre by 1 + 0.001 × the width,
    /// and uv0 holds the glow's red and green with the coordinate to sample, uv1 the glyph rectangle's minimum with the
    /// glow's blue and the width, and the tangent's w the rectangle's maximum u and the half-precision bits of its
    /// maximum v. Each coordinate x is stored as (x + 2) / 4 beside a whole number, so both come back exactly.
    /// </summary>
    private void ApplyOutline()
    {
        if (!mBOutLine) return;
        var width = EffectiveLineWidth;
        var (pMin, pMax, ownMin, ownMax) = QuadBounds();
        Widen(width * outlineUnitsPerPixel, pMin, pMax, ownMin, ownMax);
        var (wMin, wMax, uvMin, uvMax) = QuadBounds();
        var k = 1f + scaling * width;
        var centre = (wMin + wMax) * 0.5f;
        var uvCentre = (uvMin + uvMax) * 0.5f;
        var glow = mGlowColor;
        var rect = new Vector2((ownMin.X + 2f) / 4f + glow.B, (ownMin.Y + 2f) / 4f + width);
        var tangent = new Vector4(0f, 0f, 0f, (ownMax.X + 2f) / 4f + BitConverter.HalfToUInt16Bits((Half)ownMax.Y));
        for (var j = 0; j < 4; j++)
        {
            ref var v = ref tempVerts[j];
            v.Position = new Vector3(centre.X + k * (v.Position.X - centre.X), centre.Y + k * (v.Position.Y - centre.Y), v.Position.Z);
            var u = uvCentre + k * (v.Uv0 - uvCentre);
            v.Uv0 = new Vector2((u.X + 2f) / 4f + glow.R, (u.Y + 2f) / 4f + glow.G);
            v.Uv1 = rect;
            v.Tangent = tangent;
        }
    }

    /// <summary>Moves each corner <paramref name="margin"/> outwards, its texture coordinates as far in texels; a glyph of no size stays.</summary>
    private void Widen(float margin, Vector2 pMin, Vector2 pMax, Vector2 uvMin, Vector2 uvMax)
    {
        if (!(pMax.X > pMin.X) || !(pMax.Y > pMin.Y) || margin <= 0f) return;
        var texels = new Vector2((uvMax.X - uvMin.X) / (pMax.X - pMin.X), (uvMax.Y - uvMin.Y) / (pMax.Y - pMin.Y));
        var (pMid, uvMid) = ((pMin + pMax) * 0.5f, (uvMin + uvMax) * 0.5f);
        for (var j = 0; j < 4; j++)
        {
            ref var v = ref tempVerts[j];
            v.Position = new Vector3(v.Position.X + MathF.Sign(v.Position.X - pMid.X) * margin, v.Position.Y + MathF.Sign(v.Position.Y - pMid.Y) * margin, v.Position.Z);
            v.Uv0 = new Vector2(v.Uv0.X + MathF.Sign(v.Uv0.X - uvMid.X) * margin * texels.X, v.Uv0.Y + MathF.Sign(v.Uv0.Y - uvMid.Y) * margin * texels.Y);
        }
    }

    /// <summary>The position and first texture-coordinate rectangles of the quad: minimum and maximum of each.</summary>
    private (Vector2 PMin, Vector2 PMax, Vector2 UvMin, Vector2 UvMax) QuadBounds()
    {
        float pxMin = float.MaxValue, pyMin = float.MaxValue, pxMax = float.MinValue, pyMax = float.MinValue;
        float uMin = float.MaxValue, vMin = float.MaxValue, uMax = float.MinValue, vMax = float.MinValue;
        foreach (var v in tempVerts)
        {
            var (p, uv) = (v.Position, v.Uv0);
            (pxMin, pyMin, pxMax, pyMax) = (MathF.Min(pxMin, p.X), MathF.Min(pyMin, p.Y), MathF.Max(pxMax, p.X), MathF.Max(pyMax, p.Y));
            (uMin, vMin, uMax, vMax) = (MathF.Min(uMin, uv.X), MathF.Min(vMin, uv.Y), MathF.Max(uMax, uv.X), MathF.Max(vMax, uv.Y));
        }
        return (new Vector2(pxMin, pyMin), new Vector2(pxMax, pyMax), new Vector2(uMin, vMin), new Vector2(uMax, vMax));
    }
}
