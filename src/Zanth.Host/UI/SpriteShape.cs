using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.Host.UI;

/// <summary>
/// What an image draws from: the texture rectangle of its sprite (<see cref="Outer"/>) and of the part inside the
/// border (<see cref="Inner"/>), each as (left u, bottom v, right u, top v); the border (left, bottom, right, top) and
/// the size, in texture pixels.
/// </summary>
internal readonly record struct SpriteShape(Vector4 Outer, Vector4 Inner, Vector4 Border, Vector2 Size)
{
    /// <summary>A whole texture, rows from the top: v = 1 at the bottom.</summary>
    public static readonly Vector4 WholeTexture = new(0f, 1f, 1f, 0f);

    public bool HasBorder => Border.X > 0f || Border.Y > 0f || Border.Z > 0f || Border.W > 0f;

    public static SpriteShape Of(Sprite sprite)
    {
        var r = sprite.Rect;
        var b = sprite.Border;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        Vector4 Box(float left, float bottom, float right, float top) => new(left / w, 1f - bottom / h, right / w, 1f - top / h);
        return new SpriteShape(Box(r.XMin, r.YMin, r.XMax, r.YMax), Box(r.XMin + b.X, r.YMin + b.Y, r.XMax - b.Z, r.YMax - b.W), b, r.Size);
    }

    /// <summary>A whole texture without a border; with none, a plain white one the size of <paramref name="fallbackSize"/>.</summary>
    public static SpriteShape Of(ITextureSource? texture, Vector2 fallbackSize) =>
        new(WholeTexture, WholeTexture, Vector4.Zero, texture is null ? fallbackSize : new Vector2(texture.Width, texture.Height));
}
