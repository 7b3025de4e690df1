using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.UI;
using Zanth.Resources;

namespace Zanth.UI;

/// <summary>
/// An image that shows the sprite at an asset path known only at run time, loaded through the resource facade with
/// one reference held while it is shown. Without a sprite it draws nothing but still catches touches on its rect.
/// </summary>
public class ZanthImage : Image
{
    private readonly ImagePath<ZanthImage> path;

    public ZanthImage() => path = new ImagePath<ZanthImage>(this,
        (p, cb) => ResourceManager.Instance.LoadSprite(p, (sprite, abPath) => cb(sprite, abPath)),
        asset => Sprite = asset as Sprite);

    /// <summary>The path shown, or before the image wakes the one it will load.</summary>
    public string SpritePath => path.Path;

    /// <summary>The bundle path the image holds its reference on, "" when none.</summary>
    public string lastAbPath => path.LastAbPath;

    /// <summary>
    /// Shows the sprite at <paramref name="spritePath"/> once it has loaded, resized to it when
    /// <paramref name="nativeSize"/>, and then calls <paramref name="action"/> with the image and the bundle path. The
    /// path already shown calls back at once; "" clears the sprite and calls nothing.
    /// </summary>
    public void SetSprite(string spritePath, bool nativeSize = false, Action<ZanthImage, string>? action = null) =>
        path.Set(spritePath, nativeSize, action);

    /// <summary>The active sprite's texture; without one the material's; otherwise none.</summary>
    public override ITextureSource? MainTexture => ActiveSprite is { } shown ? shown.Texture : Material.MainTexture;

    protected override void PopulateMesh(MeshBuilder mesh)
    {
        if (IsAlive(Sprite))
        {
            base.PopulateMesh(mesh);
            return;
        }
        // One quad of no size: nothing shows, while raycasts still find the rect.
        mesh.Clear();
        var r = GetPixelAdjustedRect();
        var v = new UiVertex(new Vector3(r.XMin, r.YMin, 0f), Color, Vector2.Zero);
        mesh.AddQuad(v, v, v, v);
    }

    protected override void OnWake()
    {
        base.OnWake();
        path.Wake();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        path.Release();
    }
}
