/*
 * Checks that a label reuses its text layout until an input of that layout changes, and that what
 * it draws is right either way. The constructor builds a canvas, a panel with a group and a
 * stretched label, and xUnit runs it anew for each row of the table. A row's delegate makes one
 * change; the theory then compares the label's layout count before and after, and the recorded
 * frame with vertices computed from a fresh generator. Frames must be stepped before the recorded
 * output is read.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.UI;

public class LabelLayoutTests : HostTest
{
    private readonly RecordingRenderBackend backend = new();
    private readonly FontAsset font = TestFont.Load();
    private readonly SceneObject panel;
    private readonly CanvasGroup group;
    private readonly Label label;

    public LabelLayoutTests()
    {
        Engine.RenderBackend = backend;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        panel = new SceneObject("Panel", withRectTransform: true);
        panel.Transform.SetParent(canvas.Transform, false);
        // The label takes its size from here, so the size rows work in these numbers: a SizeDelta
        // of (-200, 0) on the label leaves it 400 wide, and a panel of 90 makes it 90.
        panel.RectTransform!.SizeDelta = new Vector2(600f, 300f);
        group = panel.AddComponent<CanvasGroup>();
        label = new SceneObject("Label").AddComponent<OwnLabel>();
        label.Transform.SetParent(panel.Transform, false);
        // Stretched over the panel, so the panel's size is the label's too.
        (label.RectTransform.AnchorMin, label.RectTransform.AnchorMax, label.RectTransform.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        (label.Font, label.FontSize, label.Text) = (font, 20, "Hello 你好 world");
    }

    /// <summary>A subclass that writes the text past the setter, as subclasses may.</summary>
    private sealed class OwnLabel : Label
    {
        /// <summary>
        /// Because no setter runs, the label can only notice this change by comparing the text
        /// itself with what it last laid out.
        /// </summary>
        public void WriteTextField(string value) => text = value;
    }

    /// <summary>
    /// The table is static and has no scene of its own, so each delegate receives the running test
    /// instance and reaches its private fields. The flag says whether the change must cost one new
    /// layout.
    /// </summary>
    public static readonly TheoryData<string, Action<LabelLayoutTests>, bool> Changes = new()
    {
        { "nothing", _ => { }, false },
        { "the same text as another string", t => t.label.Text = new string("Hello 你好 world".ToCharArray()), false },
        { "a move", t => t.label.RectTransform.AnchoredPosition = new Vector2(30f, -12f), false },
        { "the group's alpha", t => t.group.Alpha = 0.5f, false },
        { "the text", t => t.label.Text = "Hello 你好 there", true },
        { "the text field, past the setter", t => ((OwnLabel)t.label).WriteTextField("written directly"), true },
        { "the font", t => t.label.Font = TestFont.Load(), true },
        { "the size", t => t.label.FontSize = 24, true },
        { "the colour", t => t.label.Color = new Color(1f, 0.5f, 0f, 1f), true },
        { "the alignment", t => t.label.Alignment = TextAnchor.LowerRight, true },
        { "wrapping", t => t.label.Wrap = false, true },
        { "the line spacing", t => t.label.LineSpacing = 1.5f, true },
        { "the style", t => t.label.FontStyle = FontStyle.Bold, true },
        { "rich text", t => t.label.RichText = false, true },
        { "best fit", t => t.label.ResizeTextForBestFit = true, true },
        { "the best-fit sizes", t => (t.label.ResizeTextMinSize, t.label.ResizeTextMaxSize) = (8, 30), true },
        { "truncation", t => t.label.Truncate = false, true },
        { "the canvas's scale", t => t.label.Canvas!.ScaleFactor = 1.5f, true },
        { "its own size", t => t.label.RectTransform.SizeDelta = new Vector2(-200f, 0f), true },
        { "its parent's size", t => t.panel.RectTransform!.SizeDelta = new Vector2(90f, 300f), true },
        { "the atlas grown by another text", t => t.AddTextThatGrowsTheAtlas(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_is_laid_out_again_when_an_input_changes_and_not_otherwise(string change, Action<LabelLayoutTests> apply, bool laidOutAgain)
    {
        // The first layout must be over before the count is taken, or it would be charged to the
        // change.
        Frames(2);
        var layouts = label.LayoutCount;

        apply(this);
        // A second frame exposes a label that keeps laying itself out after the change has been
        // dealt with.
        Frames(2);

        // Once, in the first frame after the change.
        Assert.True((laidOutAgain ? 1 : 0) == label.LayoutCount - layouts, change);
        // Rows without a new layout are compared too: a move or a new group alpha must still reach
        // the drawn vertices although the old layout is reused.
        Assert.Equal(Expected(), Drawn());
    }

    /// <summary>
    /// Asks the shared font for 400 different characters from U+51E8 on at size 48. The label's own
    /// properties stay as they were, but its texture coordinates refer to the atlas before it grew.
    /// </summary>
    private void AddTextThatGrowsTheAtlas()
    {
        var other = new SceneObject("Other").AddComponent<Label>();
        other.Transform.SetParent(panel.Transform, false);
        other.RectTransform.SizeDelta = new Vector2(1200f, 700f);
        (other.Font, other.FontSize) = (font, 48);
        other.Text = new string(Enumerable.Range(0x4E00 + 1000, 400).Select(c => (char)c).ToArray());
    }

    /// <summary>
    /// The label's vertices as a fresh layout places them in the window, the first on a whole pixel: position,
    /// texture coordinates, colour.
    /// </summary>
    private (float, float, float, float, byte, byte, byte, byte)[] Expected()
    {
        var generator = new TextGenerator();
        generator.Populate(label.Text, label.GetGenerationSettings(label.RectTransform.Rect.Size));
        // Generator positions are in pixels, so they are divided by the pixels per unit before the
        // label's matrix takes them to the world.
        var m = label.Transform.LocalToWorldMatrix * Matrix4x4.Scale(Vector3.One * (1f / label.PixelsPerUnit));
        var first = m.MultiplyPoint3x4(generator.Vertices[0].Position);
        // One shift, taken from the first vertex, moves the whole text and keeps the glyph
        // spacing: a first X of 10.3 gives -0.3 for every vertex.
        var shift = new Vector3(MathF.Round(first.X) - first.X, MathF.Round(first.Y) - first.Y, 0f);
        // The generator ends with a quad that the label does not draw, hence four vertices fewer.
        return generator.Vertices.SkipLast(4).Select(v =>
        {
            var p = m.MultiplyPoint3x4(v.Position) + shift;
            // Window Y runs downwards, so it is flipped against the screen height. The cast drops
            // the fraction of the alpha: 255 at a group alpha of 0.5 becomes 127.
            return (R(p.X), R(Screen.Height - p.Y), v.Uv0.X, v.Uv0.Y, v.Color.R, v.Color.G, v.Color.B, (byte)(v.Color.A * group.Alpha));
        }).ToArray();
    }

    /// <summary>Window pixels to a thousandth: the scale factor's inverse is not exact in binary.</summary>
    private static float R(float pixels) => MathF.Round(pixels, 3);

    /// <summary>The label's vertices in the last frame: it draws first, ahead of any other text in its command.</summary>
    private (float, float, float, float, byte, byte, byte, byte)[] Drawn()
    {
        var draw = backend.LastFrame!.Commands.First(c => c.Texture == label.MainTexture);
        // Four vertices for each character, spaces included: the 14 characters of the starting
        // text make 56. Taking only these leaves out other text batched into the same command.
        return draw.Vertices.Take(label.Text.Length * 4).Select(v => (R(v.X), R(v.Y), v.U, v.V, v.R, v.G, v.B, v.A)).ToArray();
    }
}
