/*
 * Runs the same loads against two sources and expects equal answers. Each theory runs once per
 * mode: Open puts one shared table of files either in a memory store behind the static
 * ResourceFolder or in a bundle file on disk, and returns two delegates, one to load by path and
 * type and one to pack an atlas. The assertions go through those delegates, so they differ by mode
 * only where the two sources hold different images. Errors, which is inherited, gathers the
 * messages that damaged files cause.
 */
using System.Text;
using Zanth.Host.Assets;
using Zanth.Host.Assets.Bundles;
using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Assets;

/// <summary>Sprite-atlas records, sprite settings and packed atlases, read the same from the resources folder and from bundles.</summary>
public class SpriteAssetTests : HostTest, IDisposable
{
    /// <summary>
    /// The picture is named by path without its extension and must resolve to Emote.png. The uv
    /// corners match that 64 by 32 picture: a 16-pixel frame spans 16/64 = 0.25 one way and 16/32 =
    /// 0.5 the other. The wink frame leaves out pivot and uv, so a record with those fields missing
    /// has to load too.
    /// </summary>
    private const string Record = """
        { "dataAsset": 1, "type": "ZanthSpriteAsset", "fields": {
            "atlasName": "emote",
            "texSource": { "asset": "UI/Emote/Emote" },
            "spriteGroupDic": [
              { "name": "smile", "infos": [
                { "name": "smile_0", "pivot": [0.5, 0.5], "rect": [0, 16, 16, 16], "uv": [[0, 0], [0.25, 0], [0.25, 0.5], [0, 0.5]] },
                { "name": "smile_1", "pivot": [0.5, 0.5], "rect": [16, 16, 16, 16], "uv": [[0.25, 0], [0.5, 0], [0.5, 0.5], [0.25, 0.5]] } ] },
              { "name": "wink", "infos": [ { "name": "wink_0", "rect": [0, 0, 32, 16] } ] } ] } }
        """;

    private static readonly byte[] Emote = PngFixture.Make(64, 32, (x, _) => ((byte)x, 0, 0, 255));
    /// <summary>
    /// Red and Green are solid and differ in size, so one pixel read from the packed texture tells
    /// which sprite lies there.
    /// </summary>
    private static readonly byte[] Red = PngFixture.Make(2, 2, (_, _) => (255, 0, 0, 255));
    private static readonly byte[] Green = PngFixture.Make(3, 1, (_, _) => (0, 255, 0, 255));

    /// <summary>
    /// The test runner builds a new instance for each case, so cases never share a bundle file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zanth-sprites-").FullName;

    /// <summary>
    /// An explicit implementation, so the runner's call through IDisposable lands here. The plain
    /// Dispose() inside binds to the inherited method, not to this one, so it does not recurse; the
    /// folder goes after the inherited clean-up, with its contents.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Names carry extensions here, while loads leave them out; a settings file belongs to the
    /// picture that shares its name up to the first dot. Two entries are damaged: Broken is valid
    /// JSON with a type that is no data asset, and Green's settings stop in the middle of an array.
    /// </summary>
    private static (string, byte[])[] Files() =>
    [
        ("UI/Emote/Emote.png", Emote),
        ("UI/Emote/EmoteAtlas.asset.json", Encoding.UTF8.GetBytes(Record)),
        ("UI/Emote/Broken.asset.json", Encoding.UTF8.GetBytes("""{ "dataAsset": 1, "type": "Image" }""")),
        ("UI/Icons/Red.png", Red),
        ("UI/Icons/Red.sprite.json", Encoding.UTF8.GetBytes("""{ "border": [1, 0, 1, 0], "pivot": [0, 1], "pixelsPerUnit": 50 }""")),
        ("UI/Icons/Green.png", Green),
        ("UI/Icons/Green.sprite.json", Encoding.UTF8.GetBytes("""{ "border": [1, 1 """)),
    ];

    /// <summary>The same loads of both modes: (record, sprite of Red, sprite of Green, atlas of the icons).</summary>
    public static TheoryData<string> Modes => new() { "resources", "bundle" };

    /// <summary>
    /// Both branches must offer the same paths, or the shared assertions would fail in one mode
    /// only. The atlas delegate is lazy, so nothing is packed in tests that only load.
    /// </summary>
    private (Func<string, Type, EngineObject?> Load, Func<SpriteAtlas> Atlas) Open(string mode)
    {
        if (mode == "resources")
        {
            var store = new MemoryResourceStore();
            foreach (var (name, bytes) in Files()) store.Add(name, bytes);
            ResourceFolder.Store = store;
            return (ResourceFolder.Load, () => SpriteAtlas.FromFolder("UI/Icons"));
        }
        var file = Path.Combine(folder, "ui");
        File.WriteAllBytes(file, BundleArchive.Build(Files()));
        var bundle = AssetBundle.LoadFromFile(file)!;
        return (bundle.LoadAsset, () => SpriteAtlas.FromBundle(bundle));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_sprite_atlas_record_loads_with_its_pictures_frames_and_atlas_image(string mode)
    {
        var (load, _) = Open(mode);
        var asset = Assert.IsType<ZanthSpriteAsset>(load("UI/Emote/EmoteAtlas", typeof(ZanthSpriteAsset)));
        // A repeated load must give the same instance, not an equal copy.
        Assert.Same(asset, load("UI/Emote/EmoteAtlas", typeof(ZanthSpriteAsset)));
        Assert.Equal(("emote", "EmoteAtlas", 64), (asset.atlasName, asset.Name, asset.texSource!.Width));
        // The record's picture and a direct load of it share one texture object.
        Assert.Same(asset.texSource, load("UI/Emote/Emote", typeof(Texture2D)));
        Assert.Equal(new[] { "smile", "wink" }, asset.spriteGroupDic.Select(g => g.name));
        var second = asset.spriteGroupDic[0].infos[1];
        Assert.Equal(("smile_1", new Rect(16, 16, 16, 16), new Vector2(0.5f, 0.5f)), (second.name, second.rect, second.pivot));
        Assert.Equal(new[] { new Vector2(0.25f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.5f) }, second.uv);
        Assert.Equal(new Rect(0, 0, 32, 16), asset.spriteGroupDic[1].infos.Single().rect);
        // Any asset, or a data asset: the record; another kind, or a file of another type: none.
        Assert.IsType<ZanthSpriteAsset>(load("UI/Emote/EmoteAtlas", typeof(EngineObject)));
        Assert.IsType<ZanthSpriteAsset>(load("UI/Emote/EmoteAtlas", typeof(DataAsset)));
        // Asking for the wrong kind is a quiet miss: null and no error. The empty check has to
        // come before the Broken load below, which does add an error.
        Assert.Null(load("UI/Emote/EmoteAtlas", typeof(Texture2D)));
        Assert.Empty(Errors);
        // A record of an unusable type gives null instead of throwing, and the message names the
        // file, what was expected and what was found.
        Assert.Null(load("UI/Emote/Broken", typeof(ZanthSpriteAsset)));
        Assert.Contains(Errors, e => e.Contains("Broken.asset.json") && e.Contains("a data asset type") && e.Contains("\"Image\""));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void An_image_takes_its_border_pivot_and_pixels_per_unit_from_its_sprite_settings_file(string mode)
    {
        var (load, _) = Open(mode);
        var red = (Sprite)load("UI/Icons/Red", typeof(Sprite))!;
        Assert.Equal((new Vector4(1, 0, 1, 0), new Vector2(0, 1), 50f), (red.Border, red.Pivot, red.PixelsPerUnit));
        // Settings that cannot be parsed do not cost the image: it loads with no border, a centred
        // pivot, 100 pixels per unit and its whole 3 by 1 area as rectangle.
        var green = (Sprite)load("UI/Icons/Green", typeof(Sprite))!;
        Assert.Equal((Vector4.Zero, Vector2.Half, 100f, new Rect(0, 0, 3, 1)), (green.Border, green.Pivot, green.PixelsPerUnit, green.Rect));
        // Exactly one error after both loads also proves that Red's valid settings raised none.
        var error = Assert.Single(Errors);
        Assert.Contains("Green.sprite.json", error);
        Assert.Contains("no border, pivot or pixels per unit", error);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_folder_or_a_bundle_of_images_packs_into_one_texture(string mode)
    {
        var (_, atlas) = Open(mode);
        var packed = atlas();
        var sprites = packed.GetSprites();
        // The folder holds the two icons; the bundle holds the emote image too.
        Assert.Equal(mode == "resources" ? 2 : 3, sprites.Length);
        Assert.All(sprites, s => Assert.Same(packed.Texture, s.Texture));
        // Packed sprites are found by file name alone, without folder or extension.
        var red = packed.GetSprite("Red")!;
        var green = packed.GetSprite("Green")!;
        Assert.Equal((new Vector2(2, 2), new Vector4(1, 0, 1, 0), 50f), (red.Rect.Size, red.Border, red.PixelsPerUnit));
        Assert.Equal(new Vector2(3, 1), green.Rect.Size);
        Assert.Equal((255, 0, 0, 255), Pixel(packed.Texture, red.Rect.XMin, red.Rect.YMin));
        // XMax and YMax lie just past the sprite, so its last pixel is one less on each axis.
        Assert.Equal((255, 0, 0, 255), Pixel(packed.Texture, red.Rect.XMax - 1, red.Rect.YMax - 1));
        Assert.Equal((0, 255, 0, 255), Pixel(packed.Texture, green.Rect.XMax - 1, green.Rect.YMin));
        // The gap around a sprite repeats its edge.
        Assert.Equal((0, 255, 0, 255), Pixel(packed.Texture, green.Rect.XMax, green.Rect.YMin));
        Assert.False(red.Rect.Contains(green.Rect.Min) || green.Rect.Contains(red.Rect.Min));
    }

    /// <summary>A pixel by its place from the texture's lower left.</summary>
    private static (byte, byte, byte, byte) Pixel(Texture2D t, float x, float y)
    {
        // Rows are stored from the top with four bytes a pixel, so y is flipped. In a 64 by 32
        // texture, (1, 0) is in row 31 and starts at (31 * 64 + 1) * 4 = 7940.
        var i = ((t.Height - 1 - (int)y) * t.Width + (int)x) * 4;
        return (t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2], t.Rgba[i + 3]);
    }
}
