using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.UI;

public partial class ZanthText
{
    protected readonly List<TextLine> mUiLineInfos = new();
    protected int mLineIndex;
    protected int mLineStartIndex;
    protected int mLineEndIndex;
    /// <summary>The final corners of every quad of the last pass, in vertex order; kept only with rich text on.</summary>
    protected readonly List<Vector3> mListVertsPos = new();

    private readonly TextGenerator underscore = new();

    // What the mesh was last built from. The host marks texts every frame and leaves it to them to see whether
    // anything changed; a text whose inputs are the same keeps the mesh it has.
    private int meshVersion;
    private bool meshBuilt;
    private BuildKey builtKey;
    private Vector2 builtFirst;

    private readonly record struct BuildKey(int Version, TextSettings Settings, int FontGeneration, Vector2 Snap, int ScreenWidth);

    /// <summary>Something the mesh is made from changed: it is built again in this frame's canvas update.</summary>
    protected void MeshInputChanged()
    {
        meshVersion++;
        SetVerticesDirty();
    }

    protected override void UpdateGeometry()
    {
        if (meshBuilt && !HasMeshModifier() && CurrentKey().Equals(builtKey)) return;
        base.UpdateGeometry();
        meshBuilt = true;
        builtKey = CurrentKey();
    }

    private BuildKey CurrentKey() => new(meshVersion, GetGenerationSettings(RectTransform.Rect.Size),
        IsAlive(Font) ? Font.Metrics.Generation : 0, SnapToPixel(builtFirst) - builtFirst, Screen.Width);

    // A mesh effect beside the text may change at any time without the text knowing.
    private bool HasMeshModifier()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IMeshModifier) return true;
        return false;
    }

    protected override void OnEnabled()
    {
        // Disabling emptied the canvas renderer.
        meshBuilt = false;
        base.OnEnabled();
    }

    protected override void OnParentChanged()
    {
        meshBuilt = false;
        base.OnParentChanged();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        meshBuilt = false;
        base.OnCanvasHierarchyChanged();
    }

    /// <summary>
    /// Lays the output text out (the generator gives one quad per character of it, then one more), places each quad
    /// on whole pixels, decorates it with the effects and lets the subclass keep it out; then adds the link and strike
    /// lines from the quads' final corners.
    /// </summary>
    protected override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (!IsAlive(Font)) return;
        var output = GetOutputText(true);
        var settings = GetGenerationSettings(RectTransform.Rect.Size);
        var generator = CachedTextGenerator;
        generator.Populate(output, settings);
        var raw = generator.Vertices;
        if (raw.Count < 4) return;
        var usable = raw.Count - 4;
        var unitsPerPixel = 1f / PixelsPerUnit;
        var first = new Vector2(raw[0].Position.X * unitsPerPixel, raw[0].Position.Y * unitsPerPixel);
        builtFirst = first;
        var offset = SnapToPixel(first) - first;
        var rich = RichText;
        if (rich) mListVertsPos.Clear();
        if (mTextSpacing != 0 || rich)
        {
            mUiLineInfos.Clear();
            for (var i = 0; i < generator.LineCount; i++) mUiLineInfos.Add(generator.Lines[i]);
            ResetLineCursor();
        }
        BeginEffects();
        OnPopulateMeshInit();
        for (var k = 0; k < usable; k++)
        {
            var v = raw[k];
            v.Position = new Vector3(v.Position.X * unitsPerPixel + offset.X, v.Position.Y * unitsPerPixel + offset.Y, v.Position.Z * unitsPerPixel);
            tempVerts[k & 3] = v;
            if ((k & 3) != 3) continue;
            ApplyGradient();
            ApplySpacing(k, raw, usable);
            ApplyOutline();
            if (OnAddVertex(k)) mesh.AddQuad(tempVerts);
            if (!rich) continue;
            for (var j = 0; j < 4; j++) mListVertsPos.Add(tempVerts[j].Position);
        }
        OnPopulateMeshEnd();
        if (rich) AddSpanGeometry(mesh, settings);
    }

    /// <summary>Back to line 0.</summary>
    protected void ResetLineCursor()
    {
        mLineIndex = mLineStartIndex = mLineEndIndex = 0;
        AdvanceLine();
    }

    /// <summary>To the next line; past the last one its end is the largest index.</summary>
    protected void AdvanceLine()
    {
        mLineIndex++;
        mLineStartIndex = mLineEndIndex;
        mLineEndIndex = mLineIndex < mUiLineInfos.Count ? 4 * mUiLineInfos[mLineIndex].StartCharIndex : int.MaxValue;
    }

    private void AddSpanGeometry(MeshBuilder mesh, in TextSettings settings)
    {
        if (mHyperlinksInfos.Count == 0 && mStrikethroughInfos.Count == 0) return;
        BuildBoxes(mHyperlinksInfos);
        BuildBoxes(mStrikethroughInfos);
        // The lines are the font's own underscore, its middle band stretched along each box.
        underscore.Populate("_", settings);
        if (underscore.VertexCount < 4) return;
        var line = new Underscore(underscore.Vertices);
        foreach (var link in mHyperlinksInfos)
        {
            foreach (var box in link.boxes)
            {
                float left = box.XMin, right = box.XMax, top = box.YMin, bottom = box.YMin - line.Height;
                if (mBOutLine) line.AddBacking(mesh, mHyperlinksColor, left, right, top, bottom, mDelLineOffset);
                line.AddBand(mesh, link.color, left, right, top, bottom);
            }
        }
        foreach (var strike in mStrikethroughInfos)
        {
            foreach (var box in strike.boxes)
            {
                var middle = box.YMax - box.Height / 2f;
                float left = box.XMin, right = box.XMax, top = middle + line.Height / 2f, bottom = middle - line.Height / 2f;
                if (mBOutLine) line.AddBacking(mesh, mHyperlinksColor, left, right, top, bottom, mDelLineOffset);
                line.AddBand(mesh, mStrikethroughColor, left, right, top, bottom);
            }
        }
    }

    /// <summary>One box per line each span covers, from the recorded corners of its quads.</summary>
    private void BuildBoxes(List<HyperlinksInfo> spans)
    {
        if (spans.Count == 0) return;
        ResetLineCursor();
        var recorded = mListVertsPos.Count;
        foreach (var span in spans)
        {
            span.boxes.Clear();
            if (span.startIndex >= recorded) continue;
            var box = new Box(mListVertsPos[span.startIndex]);
            while (!(mLineStartIndex <= span.startIndex && span.startIndex < mLineEndIndex) && mLineEndIndex != int.MaxValue) AdvanceLine();
            for (var q = span.startIndex; q < span.endIndex && q < recorded; q += 4)
            {
                if (q < mLineEndIndex)
                {
                    box.Grow(mListVertsPos[q]);
                }
                else
                {
                    box.AddTo(span.boxes);
                    box = new Box(mListVertsPos[q]);
                    AdvanceLine();
                }
                for (var j = 1; j < 4; j++) box.Grow(mListVertsPos[q + j]);
            }
            box.AddTo(span.boxes);
        }
    }

    private struct Box(Vector3 p)
    {
        private float xMin = p.X, yMin = p.Y, xMax = p.X, yMax = p.Y;

        public void Grow(Vector3 q) =>
            (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, q.X), MathF.Min(yMin, q.Y), MathF.Max(xMax, q.X), MathF.Max(yMax, q.Y));

        public readonly void AddTo(List<Rect> boxes)
        {
            if (xMax > xMin && yMax > yMin) boxes.Add(Rect.MinMax(xMin, yMin, xMax, yMax));
        }
    }

    /// <summary>The underscore glyph's quad (TL, TR, BR, BL): its height, the middle of its texture and a band of it.</summary>
    private readonly struct Underscore
    {
        private readonly UiVertex tl, tr, br, bl;
        private readonly Vector2 centre, bandTl, bandTr, bandBr, bandBl;

        public Underscore(IReadOnlyList<UiVertex> v)
        {
            (tl, tr, br, bl) = (v[0], v[1], v[2], v[3]);
            Height = tl.Position.Y - bl.Position.Y;
            centre = tr.Uv0 + 0.5f * (bl.Uv0 - tr.Uv0);
            bandTl = tr.Uv0 + 0.6f * (tl.Uv0 - tr.Uv0);
            bandTr = tr.Uv0 + 0.3f * (tl.Uv0 - tr.Uv0);
            bandBr = br.Uv0 + 0.3f * (bl.Uv0 - br.Uv0);
            bandBl = br.Uv0 + 0.6f * (bl.Uv0 - br.Uv0);
        }

        /// <summary>In generator pixels, as the lines are drawn.</summary>
        public float Height { get; }

        /// <summary>The line's outline: a solid quad reaching <paramref name="o"/> beyond it on every side.</summary>
        public void AddBacking(MeshBuilder mesh, Color32 colour, float left, float right, float top, float bottom, float o) =>
            mesh.AddQuad(At(tl, left - o, top + o, colour, centre), At(tr, right + o, top + o, colour, centre),
                At(br, right + o, bottom - o, colour, centre), At(bl, left - o, bottom - o, colour, centre));

        public void AddBand(MeshBuilder mesh, Color32 colour, float left, float right, float top, float bottom) =>
            mesh.AddQuad(At(tl, left, top, colour, bandTl), At(tr, right, top, colour, bandTr),
                At(br, right, bottom, colour, bandBr), At(bl, left, bottom, colour, bandBl));

        // The corner keeps the underscore vertex's normal, tangent and further texture coordinates.
        private static UiVertex At(UiVertex corner, float x, float y, Color32 colour, Vector2 uv)
        {
            corner.Position = new Vector3(x, y, 0f);
            corner.Color = colour;
            corner.Uv0 = uv;
            return corner;
        }
    }
}
