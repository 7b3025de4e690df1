using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>Something a canvas draws: a colour, a texture and a mesh built in its rect transform's space.</summary>
[RequiresRectTransform]
public abstract class Graphic : Component
{
    [Stored] private Color color = Color.White;
    [Stored] private bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas at or above.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The texture the mesh samples; none draws plain white times the vertex colour.</summary>
    public virtual ITextureSource? MainTexture => null;

    /// <summary>By default the rect as one quad in the graphic's colour.</summary>
    protected internal virtual void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var r = RectTransform.Rect;
        Color32 c = color;
        mesh.AddQuad(
            new UiVertex(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(0f, 0f)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 0f)),
            new UiVertex(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(1f, 1f)),
            new UiVertex(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(0f, 1f)));
    }

    /// <summary>Work before drawing, such as rasterising glyphs; the canvas phase calls it.</summary>
    protected internal virtual void Prepare()
    {
    }
}
