using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>A sprite, or a whole texture, stretched over the rect and tinted by the colour.</summary>
public sealed class Image : Graphic
{
    [Stored] private Sprite? sprite;
    [Stored] private Texture2D? texture;
    [Stored] private float fillAmount = 1f;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    /// <summary>Shown in place of <see cref="Sprite"/> while set, as a selectable's sprite swap does; not stored.</summary>
    public Sprite? OverrideSprite { get; set; }
    /// <summary>Drawn whole when no sprite is set.</summary>
    public Texture2D? Texture { get => texture; set => texture = value; }

    private Sprite? Shown => IsAlive(OverrideSprite) ? OverrideSprite : IsAlive(sprite) ? sprite : null;
    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    public override ITextureSource? MainTexture =>
        Shown is { } shown ? shown.Texture : IsAlive(texture) ? texture : null;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var r = RectTransform.Rect;
        Color32 c = Color;
        var (ll, ur) = Shown is { } shown ? shown.Uv : (new Vector2(0f, 1f), new Vector2(1f, 0f));
        mesh.AddQuad(
            new UiVertex(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(ll.X, ur.Y)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(ur.X, ur.Y)),
            new UiVertex(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(ur.X, ll.Y)),
            new UiVertex(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(ll.X, ll.Y)));
    }
}
