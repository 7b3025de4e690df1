using Zanth.Host.Assets.Bundles;
using Zanth.Host.Geometry;

namespace Zanth.Host.Assets;

/// <summary>
/// Named sprites packed into one texture: images that show any of them share the texture and so draw in one batch. A
/// folder of images or a bundle's images make one; each sprite keeps its name, size, pivot, border and pixels per unit.
/// Sprites sit in rows with a gap between them that repeats their edge pixels, so filtering never reaches a neighbour.
/// </summary>
public sealed class SpriteAtlas : EngineObject
{
    private const int Gap = 2;
    private const int MaxSide = 8192;

    private readonly Dictionary<string, Sprite> byName;
    private readonly Sprite[] sprites;

    private SpriteAtlas(string name, Texture2D texture, Sprite[] sprites)
    {
        Name = name;
        Texture = texture;
        this.sprites = sprites;
        byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in sprites) byName.TryAdd(s.Name, s);
    }

    public Texture2D Texture { get; }

    public int SpriteCount => sprites.Length;

    /// <summary>The sprite of that name (the first, where two share it), or none.</summary>
    public Sprite? GetSprite(string name) => byName.GetValueOrDefault(name);

    /// <summary>Every sprite, in the order they were given.</summary>
    public Sprite[] GetSprites() => (Sprite[])sprites.Clone();

    /// <summary>The images of a folder of the resources folder and its subfolders, named after their files.</summary>
    public static SpriteAtlas FromFolder(string folder) =>
        Pack(AssetImporter.NameOf(folder.TrimEnd('/')), ResourceFolder.LoadAllSprites(folder));

    /// <summary>Every image of an open bundle, named as the bundle names its assets.</summary>
    public static SpriteAtlas FromBundle(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        return Pack(bundle.Name, bundle.LoadAllAssets<Sprite>());
    }

    /// <summary>Copies the sprites' pixels into one new texture; the sources are left as they are.</summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<Sprite> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var live = sources.Where(IsAlive).ToArray();
        var sizes = live.Select(s => (W: (int)MathF.Ceiling(s.Rect.Width), H: (int)MathF.Ceiling(s.Rect.Height))).ToArray();
        var (places, width, height) = Place(sizes);
        var texture = new Texture2D(width, height) { Name = name, Bilinear = live.All(s => s.Texture.Bilinear) };
        var pixels = new byte[width * height * 4];
        var packed = new Sprite[live.Length];
        for (var i = 0; i < live.Length; i++)
        {
            var s = live[i];
            var (x, y) = places[i];
            Copy(s, pixels, width, x, y, sizes[i].W, sizes[i].H);
            // The placed rect in pixels from the atlas's lower left.
            var rect = new Rect(x, height - y - sizes[i].H, sizes[i].W, sizes[i].H);
            packed[i] = new Sprite(texture, rect, s.Pivot, s.PixelsPerUnit, s.Border) { Name = s.Name };
        }
        texture.SetPixels(pixels);
        return new SpriteAtlas(name, texture, packed);
    }

    /// <summary>Rows, tallest sprites first, in the narrowest power-of-two width that keeps the atlas about square.</summary>
    private static ((int X, int Y)[] Places, int Width, int Height) Place((int W, int H)[] sizes)
    {
        var area = sizes.Sum(s => (long)(s.W + Gap) * (s.H + Gap));
        var widest = sizes.Length == 0 ? 1 : sizes.Max(s => s.W + Gap);
        var width = 16;
        while ((width < widest || (long)width * width < area) && width < MaxSide) width *= 2;
        var order = Enumerable.Range(0, sizes.Length).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[sizes.Length];
        int x = Gap / 2, y = Gap / 2, row = 0;
        foreach (var i in order)
        {
            if (x + sizes[i].W + Gap / 2 > width)
            {
                (x, y, row) = (Gap / 2, y + row + Gap, 0);
            }
            places[i] = (x, y);
            x += sizes[i].W + Gap;
            row = Math.Max(row, sizes[i].H);
        }
        var height = 16;
        while (height < y + row + Gap / 2) height *= 2;
        return (places, width, height);
    }

    /// <summary>The sprite's pixels at (x, y) from the top left, its edge rows and columns repeated into the gap around it.</summary>
    private static void Copy(Sprite s, byte[] to, int width, int x, int y, int w, int h)
    {
        var source = s.Texture.Rgba;
        var (sw, sh) = (s.Texture.Width, s.Texture.Height);
        var left = (int)s.Rect.XMin;
        var top = sh - (int)MathF.Ceiling(s.Rect.YMax);
        var height = to.Length / 4 / width;
        for (var row = -Gap / 2; row < h + Gap / 2; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= height) continue;
            var sy = Math.Clamp(top + Math.Clamp(row, 0, h - 1), 0, sh - 1);
            for (var col = -Gap / 2; col < w + Gap / 2; col++)
            {
                var tx = x + col;
                if (tx < 0 || tx >= width) continue;
                var sx = Math.Clamp(left + Math.Clamp(col, 0, w - 1), 0, sw - 1);
                source.Slice((sy * sw + sx) * 4, 4).CopyTo(to.AsSpan((ty * width + tx) * 4, 4));
            }
        }
    }
}
