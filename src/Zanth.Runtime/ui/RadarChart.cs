using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// A radar chart: a background polygon with its spokes and outline, and on top the value polygon whose corners lie at
/// each branch's percentage of its length, with each branch's own spoke colour and width. Branch 0 points up for an
/// odd count, half a step clockwise from up for an even one; the others follow clockwise. Scripts edit the live
/// <see cref="branchList"/> and then mark the graphic for rebuilding themselves.
/// </summary>
public partial class RadarChart : Graphic
{
    public Color polygonBackground = Color.White;
    public Color polygonBranchColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float polygonBranchWidth = 1f;
    public Color polygonAroundColor = Color.Black;
    public float polygonAroundWidth = 2f;
    public Color radarBackground = new(0.5f, 0.5f, 0.5f, 1f);
    public Color radarAroundColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public float radarAroundWidth = 1f;

    [Stored] private List<Branch> _branchList = new();

    /// <summary>The live list: what scripts add, remove and change here is drawn at the next rebuild.</summary>
    public List<Branch> branchList => _branchList;

    public int branchCount => _branchList.Count;

    protected override void PopulateMesh(MeshBuilder vh)
    {
        vh.Clear();
        var n = _branchList.Count;
        if (n >= 3)
        {
            LayOutAxes(n);
        }
        AddPolygon(vh, polygonBackground, 1f);
        for (var i = 0; i < n; i++)
        {
            AddLine(vh, Vector2.Zero, Corner(i, 1f), polygonBranchWidth, polygonBranchColor);
        }
        for (var i = 0; i < n; i++)
        {
            AddLine(vh, Corner(i, 1f), Corner((i + 1) % n, 1f), polygonAroundWidth, polygonAroundColor);
        }
        AddPolygon(vh, radarBackground, null);
        for (var i = 0; i < n; i++)
        {
            var b = _branchList[i];
            AddLine(vh, Vector2.Zero, Corner(i, null), b?.border ?? 0f, b?.color ?? Color.Clear);
        }
        for (var i = 0; i < n; i++)
        {
            AddLine(vh, Corner(i, null), Corner((i + 1) % n, null), radarAroundWidth, radarAroundColor);
        }
    }

    private void LayOutAxes(int n)
    {
        var step = 2.0 * System.Math.PI / n;
        var offset = n % 2 == 0 ? step / 2.0 : 0.0;
        for (var i = 0; i < n; i++)
        {
            if (_branchList[i] is not { } b)
            {
                continue;
            }
            var angle = step * i + offset;
            b.vertex = new Vector2((float)(b.length * System.Math.Sin(angle)), (float)(b.length * System.Math.Cos(angle)));
        }
    }

    /// <summary>Branch <paramref name="i"/>'s axis end times <paramref name="scale"/>, or times its percent; an empty entry sits at the centre.</summary>
    private Vector2 Corner(int i, float? scale) =>
        _branchList[i] is { } b ? b.vertex * (scale ?? b.percent) : Vector2.Zero;

    /// <summary>A centre vertex and one per branch, as triangles from the centre to each pair of neighbours.</summary>
    private void AddPolygon(MeshBuilder vh, Color color, float? scale)
    {
        Color32 c = color;
        var centre = vh.VertexCount;
        vh.AddVertex(Vector3.Zero, c, Vector2.Zero);
        var n = _branchList.Count;
        for (var i = 0; i < n; i++)
        {
            vh.AddVertex(Corner(i, scale), c, Vector2.Zero);
        }
        for (var k = 0; k < n; k++)
        {
            vh.AddTriangle(centre, centre + 1 + k, centre + 1 + (k + 1) % n);
        }
    }

    /// <summary>
    /// A quad from <paramref name="s"/> to <paramref name="e"/>, <paramref name="width"/> wide and reaching half its
    /// width beyond both ends; a line of no length has no direction and so no area.
    /// </summary>
    private static void AddLine(MeshBuilder vh, Vector2 s, Vector2 e, float width, Color color)
    {
        Color32 c = color;
        var d = (e - s).Normalized;
        var a = d * (width / 2f);
        var p = new Vector2(-d.Y, d.X) * (width / 2f);
        var start = vh.VertexCount;
        vh.AddVertex(s - a + p, c, Vector2.Zero);
        vh.AddVertex(s - a - p, c, Vector2.Zero);
        vh.AddVertex(e + a + p, c, Vector2.Zero);
        vh.AddVertex(e + a - p, c, Vector2.Zero);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 1, start + 2, start + 3);
    }
}
