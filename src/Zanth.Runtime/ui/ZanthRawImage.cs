using Zanth.Host;
using Zanth.Host.Rendering;
using Zanth.Host.UI;
using Zanth.Resources;

namespace Zanth.UI;

/// <summary>A raw image that shows the texture at an asset path known only at run time, as <see cref="ZanthImage"/> shows sprites.</summary>
public class ZanthRawImage : RawImage
{
    private readonly ImagePath<ZanthRawImage> path;

    public ZanthRawImage() => path = new ImagePath<ZanthRawImage>(this,
        (p, cb) => ResourceManager.Instance.LoadObject(p, cb),
        asset => Texture = asset as ITextureSource);

    /// <summary>The path shown, or before the image wakes the one it will load.</summary>
    public string TexturePath => path.Path;

    /// <summary>The bundle path the image holds its reference on, "" when none.</summary>
    public string lastAbPath => path.LastAbPath;

    /// <summary>Shows the texture at <paramref name="texturePath"/> once loaded; anything else loaded there shows no texture.</summary>
    public void SetTexture(string texturePath, bool nativeSize = false, Action<ZanthRawImage, string>? action = null) =>
        path.Set(texturePath, nativeSize, action);

    public void SetSprite(string texturePath, bool nativeSize = false, Action<ZanthRawImage, string>? action = null) =>
        path.Set(texturePath, nativeSize, action);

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
