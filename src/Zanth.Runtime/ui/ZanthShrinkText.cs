using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// A text that shows all of itself in its box: with best fit on it takes the largest size from the maximum down to
/// the minimum at which every character is shown, and the minimum when none is. It draws the text plainly: the
/// bracket markup and the glyph effects do not apply, the angle-bracket tags do.
/// </summary>
public class ZanthShrinkText : ZanthText
{
    private static readonly float[] AnchorX = [0f, 0.5f, 1f, 0f, 0.5f, 1f, 0f, 0.5f, 1f];
    private static readonly float[] AnchorY = [1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f];

    private readonly UiVertex[] _tmpVertices = new UiVertex[4];

    /// <summary>The lines of the last fill.</summary>
    public int visibleLines { get; private set; }

    /// <summary>Lays the text out in the box: at the size set, or with best fit at the largest size that shows it all.</summary>
    public void UseFitSettings()
    {
        var settings = GetGenerationSettings(RectTransform.Rect.Size) with { BestFit = false };
        var generator = CachedTextGenerator;
        var shown = Text ?? "";
        if (!ResizeTextForBestFit)
        {
            generator.Populate(shown, settings);
            return;
        }
        // A maximum below the minimum tries nothing else: the text is laid out once, at the minimum.
        for (var size = System.Math.Max(ResizeTextMaxSize, ResizeTextMinSize); size >= ResizeTextMinSize; size--)
        {
            generator.Populate(shown, settings with { FontSize = size });
            if (generator.CharacterCountVisible == shown.Length) return;
        }
    }

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        if (!IsAlive(Font)) return;
        UseFitSettings();
        var generator = CachedTextGenerator;
        var r = RectTransform.Rect;
        var anchor = (uint)Alignment < 9 ? (int)Alignment : 0;
        var point = new Vector2(r.XMin + r.Width * AnchorX[anchor], r.YMin + r.Height * AnchorY[anchor]);
        var offset = SnapToPixel(point) - point;
        var unitsPerPixel = 1f / PixelsPerUnit;
        var raw = generator.Vertices;
        for (var k = 0; k < raw.Count - 4; k++)
        {
            var v = raw[k];
            v.Position = new Vector3(v.Position.X * unitsPerPixel + offset.X, v.Position.Y * unitsPerPixel + offset.Y, v.Position.Z * unitsPerPixel);
            _tmpVertices[k & 3] = v;
            if ((k & 3) == 3) mesh.AddQuad(_tmpVertices);
        }
        visibleLines = generator.LineCount;
    }
}
