using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// A filled polygon of integer points in the element's local space, drawn as a fan of triangles around the local
/// origin: one colour per point, the graphic's colour at the origin, and an optional texture. With fewer than two
/// points it draws its plain rectangle.
/// </summary>
public class UIPolygon : MaskableGraphic
{
    private readonly List<Vector2Int> mPoints = new();
    private readonly List<Color> mColors = new();
    // Every texture of the host is an engine object, which is what a layout can point at.
    [Stored] private EngineObject? m_Texture;

    /// <summary>The texture the triangles sample, or none; a destroyed one counts as none.</summary>
    public ITextureSource? texture
    {
        get => IsAlive(m_Texture) ? m_Texture as ITextureSource : null;
        set
        {
            if (value is not null and not EngineObject)
            {
                throw new ArgumentException("a polygon shows textures of the host", nameof(value));
            }
            if (ReferenceEquals(m_Texture, value))
            {
                return;
            }
            m_Texture = (EngineObject?)value;
            MarkDirty();
        }
    }

    /// <summary>The texture, or none, which draws plain white; the material's texture is not used.</summary>
    public ITextureSource? mainTexture => texture;

    public override ITextureSource? MainTexture => texture;

    public void AddPoint(Vector2Int point) => AddPoint(point, Color.White);

    public void AddPoint(Vector2Int point, Color color)
    {
        mPoints.Add(point);
        mColors.Add(color);
        MarkDirty();
    }

    public void ClearPoints()
    {
        mPoints.Clear();
        mColors.Clear();
        MarkDirty();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        SetMaterialDirty();
    }

    protected override void PopulateMesh(MeshBuilder vh)
    {
        if (mPoints.Count < 2)
        {
            base.PopulateMesh(vh);
            return;
        }
        vh.Clear();
        Color32 centre = Color;
        for (var i = 0; i < mPoints.Count; i++)
        {
            var j = (i + 1) % mPoints.Count;
            var start = vh.VertexCount;
            vh.AddVertex((Vector2)mPoints[i], mColors[i], new Vector2(0f, 0f));
            vh.AddVertex((Vector2)mPoints[j], mColors[j], new Vector2(1f, 0f));
            vh.AddVertex(Vector3.Zero, centre, new Vector2(1f, 1f));
            vh.AddTriangle(start, start + 2, start + 1);
        }
    }

    private void MarkDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }
}
