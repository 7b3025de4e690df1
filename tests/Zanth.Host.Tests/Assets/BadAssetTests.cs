/*
 * Tests that a damaged image, font or layout is refused with a readable message instead of
 * breaking the load. Each test puts bytes into a fresh in-memory store, or straight into a font
 * object, and then reads Errors, the list of lines reported so far. The cases move outward: single
 * loads, the font check on its own, a whole scene, and a font built in code. Cut files are made by
 * slicing one good font and one good PNG, so only the length differs from a file that loads.
 */
using System.Text;
using Zanth.Host.Assets;
using Zanth.Host.Scene;
using Zanth.Host.Tests.UI;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Assets;

/// <summary>Damaged images, fonts and layouts in the resources folder: one error line naming the file, then none.</summary>
public class BadAssetTests : HostTest
{
    private static readonly byte[] Font = TestFont.Load().Data;
    private static readonly byte[] Png = PngFixture.Make(8, 8, (x, y) => (255, 0, 0, 255));

    /// <summary>
    /// Each row holds the stored name, the bytes, the type asked for and the start of the expected
    /// error. BundleTests runs the same rows against a bundle, so a row added here must hold for
    /// both ways of loading.
    /// </summary>
    public static TheoryData<string, byte[], Type, string> BadFiles => new()
    {
        { "Ui/Bad.png", Encoding.UTF8.GetBytes("not an image at all"), typeof(Texture2D), "Ui/Bad.png is not a PNG image, or a damaged one" },
        { "Ui/Bad.png", Png[..(Png.Length / 2)], typeof(Sprite), "Ui/Bad.png is not a PNG image, or a damaged one" },
        { "Ui/Bad.png", HugePngHeader(), typeof(Texture2D), "Ui/Bad.png is 100000×4 pixels, larger than the 16384×16384" },
        { "Fonts/Bad.ttf", Encoding.UTF8.GetBytes("# fonts go here"), typeof(FontAsset), "Fonts/Bad.ttf is not a TrueType font" },
        { "Fonts/Bad.ttc", Font[..1000], typeof(FontAsset), "Fonts/Bad.ttc is cut short" },
        { "Fonts/Bad.ttc", Font[..(Font.Length / 2)], typeof(FontAsset), "Fonts/Bad.ttc is cut short" },
        { "Ui/Bad.layout.json", Encoding.UTF8.GetBytes("{ \"layout\": 1,\n \"objects\": [ { \"name\": 5 } ] }"), typeof(SceneObject), "Ui/Bad.layout.json(2," },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_read_is_one_error_line_naming_it_and_loads_as_none(string file, byte[] bytes, Type type, string expected)
    {
        ResourceFolder.Store = new MemoryResourceStore().Add(file, bytes);
        // Cuts at the first dot, so "Ui/Bad.layout.json" becomes the load path "Ui/Bad". A row
        // whose folder name held a dot would be cut too early.
        var path = file[..file.IndexOf('.')];

        Assert.Null(ResourceFolder.Load(path, type));
        // The failure has to be remembered: this second load returns null again but must not add a
        // line, or the single-error check below fails.
        Assert.Null(ResourceFolder.Load(path, type));
        // TryLoad hands the same text back through its out parameter and also adds no line.
        Assert.Null(ResourceFolder.TryLoad(path, type, out var problem));

        var error = Assert.Single(Errors);
        Assert.StartsWith(expected, error);
        Assert.Equal(error, problem);
    }

    [Fact]
    public void Cut_anywhere_the_shipped_font_is_refused_before_the_rasteriser_reads_past_its_end()
    {
        // The rasteriser trusts every offset in the file, so every cut before the end of the collection's first face
        // (its last table ends there; the second face follows) must be refused here.
        const int firstFaceEnd = 4_626_709;
        // The short lengths sit around the start of a font collection: 11 ends inside its 12-byte
        // header, 12 leaves no face offset, and 16 leaves just the first one. The last length
        // lacks a single byte of the first face.
        foreach (var length in new[] { 0, 11, 12, 16, 40, 300, 5000, 200_000, 4_000_000, firstFaceEnd - 1 })
        {
            Assert.NotNull(FontFile.Problem(Font.AsSpan(0, length)));
        }
        // A cut exactly at the end of the first face passes although the second face is gone, so
        // the check must not demand data beyond the first face.
        Assert.Null(FontFile.Problem(Font.AsSpan(0, firstFaceEnd)));
        Assert.Null(FontFile.Problem(Font));
    }

    [Fact]
    public void A_scene_whose_image_and_font_are_damaged_loads_draws_without_them_and_says_so_once()
    {
        // The PNG signature and header chunk take 33 bytes, so 40 bytes keep a readable size but
        // end before any pixel data.
        ResourceFolder.Store = new MemoryResourceStore()
            .Add("Ui/Back.png", Png[..40])
            .Add("Fonts/Main.ttc", Font[..3000]);
        const string scene = """
            { "layout": 1, "objects": [ { "name": "Canvas", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Back", "rect": {}, "components": [ { "type": "Image", "fields": { "sprite": { "asset": "Ui/Back" } } } ] },
              { "name": "Text", "rect": {}, "components": [ { "type": "Label", "fields": { "font": { "asset": "Fonts/Main" }, "text": "hello" } } ] },
              { "name": "More", "rect": {}, "components": [ { "type": "Label", "fields": { "font": { "asset": "Fonts/Main" }, "text": "again" } } ] } ] } ] }
            """;

        Scenes.LoadLayout("First.layout.json", Encoding.UTF8.GetBytes(scene), "First");
        // Several frames run so that an error repeated on each draw would show up as extra lines.
        Frames(3);

        var canvas = SceneObject.Roots.Single(r => r.Name == "Canvas");
        Assert.Null(canvas.GetComponentInChildren<Image>()!.Sprite);
        Assert.All(canvas.GetComponentsInChildren<Label>(), l => Assert.Null(l.Font));
        Assert.Collection(Errors,
            e => Assert.Equal("First.layout.json(2,101): no Sprite at \"Ui/Back\": Ui/Back.png is not a PNG image, or a damaged one", e),
            e => Assert.Matches(@"^First\.layout\.json\(3,\d+\): no FontAsset at ""Fonts/Main"": Fonts/Main\.ttc is cut short", e),
            e => Assert.Matches(@"^First\.layout\.json\(4,\d+\): no FontAsset at ""Fonts/Main"": Fonts/Main\.ttc is cut short", e));
    }

    [Fact]
    public void A_font_made_from_bytes_that_are_no_font_is_reported_once_and_its_text_draws_as_nothing()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var label = new SceneObject("Label").AddComponent<Label>();
        label.Transform.SetParent(canvas.Transform, false);
        label.Font = new FontAsset(Encoding.UTF8.GetBytes("no font"), "Broken");
        label.Text = "hello";

        Frames(5);

        Assert.Equal(new[] { "Font \"Broken\" is not a TrueType font; its text draws as nothing" }, Errors);
        // A broken font still answers with zero metrics and an empty glyph, so text code can use
        // it without a special case.
        Assert.Equal((0f, 0f), label.Font.LineMetrics(20));
        Assert.Equal(default, label.Font.Atlas.Get('h', 20));
    }

    /// <summary>A PNG signature and header claiming 100000 × 4 pixels, with no pixel data.</summary>
    private static byte[] HugePngHeader()
    {
        // The width starts at byte 16, after the signature (8), chunk length (4) and chunk type
        // (4). Bytes 00 01 86 A0 are 100000 in big-endian order, and the height stays 4. The
        // checksum and pixel data still belong to the 1×4 image, yet the expected error is the one
        // about size.
        var png = PngFixture.Make(1, 4, (x, y) => (0, 0, 0, 255));
        png[16] = 0x00;
        png[17] = 0x01;
        png[18] = 0x86;
        png[19] = 0xA0;
        return png;
    }
}
