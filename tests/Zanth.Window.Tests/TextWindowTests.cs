/*
 * Lays out a rich-text paragraph and a best-fit label in the real window and checks them both
 * through the text generator's results and through the drawn pixels. The first engine step
 * generates the text, which tells where the inline quad lies; a picture is then placed there and a
 * second step draws the final frame. Character indices count the raw string, tags included, and
 * QuadOnScreen turns such an index into window pixels for the counting helpers.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Player;

namespace Zanth.Window.Tests;

/// <summary>
/// Rich text in the real window: a wrapped paragraph with colours, sizes, bold, italic and an inline quad with a
/// picture laid over it, and a long text shrunk to fit a small box.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextWindowTests
{
    private const string Paragraph =
        "Rich text: <color=#FF4040>red</color>, <color=lime>lime</color> and <color=#4080FFFF>blue</color> words, " +
        "<size=40>large</size> and <size=16>small</size>, <b>bold</b> and <i>italic</i>, a picture " +
        "<quad size=32 width=1.5/> in the line, and 中文也一样能换行显示，没有问题。";
    private const string Long = "Best fit shrinks this long sentence until all of it fits inside the small box below.";

    private readonly RaylibWindow? window;

    public TextWindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void A_paragraph_shows_its_colours_sizes_inline_picture_and_wrapping_and_best_fit_keeps_text_in_its_box()
    {
        Engine.Reset();
        try
        {
            var font = FailureScreen.LoadFont() ?? throw new InvalidOperationException("the sample game's font was not found");
            // Without a parent, Box ignores the position and size, so the zeros have no effect.
            var canvas = Box<Image>(null, "Canvas", 0, 0, 0, 0);
            canvas.SceneObject.AddComponent<Canvas>();
            canvas.Color = new Color(0.1f, 0.12f, 0.18f);
            var paragraph = Box<Label>(canvas.Transform, "Paragraph", 40, 40, 700, 400);
            (paragraph.Font, paragraph.FontSize, paragraph.LineSpacing, paragraph.Text) = (font, 24, 1.1f, Paragraph);
            var fitted = Box<Label>(canvas.Transform, "Fitted", 800, 40, 300, 90);
            (fitted.Font, fitted.ResizeTextForBestFit, fitted.ResizeTextMinSize, fitted.ResizeTextMaxSize, fitted.Text) = (font, true, 8, 60, Long);
            // Covers the same rectangle as the fitted label. At 8% white over the dark canvas its
            // channels stay below 65, far under the 160 that Bright looks for, so it is not
            // mistaken for text.
            var frame = Box<Image>(canvas.Transform, "Frame", 800, 40, 300, 90);
            frame.Color = new Color(1f, 1f, 1f, 0.08f);
            var capture = new Capture(window!);
            // Stepping the engine by hand, instead of running it for a number of frames, lets the
            // test add the picture between two frames.
            Engine.RenderBackend = capture;
            Engine.Step(1f / 60f);

            // The picture goes where the generator left room for it: the quad at the tag's first character.
            var quadIndex = Paragraph.IndexOf("<quad", StringComparison.Ordinal);
            // Needs the step above: before it the generator holds no vertices for this text.
            var (topLeft, bottomRight) = QuadOnScreen(paragraph, quadIndex);
            // Scanned before the next step, which replaces the captured frame and covers the gap
            // with the picture. Two extra pixels on each side also catch letters that crowd the
            // gap.
            var room = Bright(capture.Last!, topLeft - new Vector2(2f, 0f), bottomRight + new Vector2(2f, 0f));
            var picture = Box<Image>(canvas.Transform, "Picture", topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
            picture.Color = new Color(0.2f, 0.9f, 0.9f);
            Engine.Step(1f / 60f);
            var pixels = capture.Last!;
            pixels.SavePng(Path.Combine(Path.GetTempPath(), "zanth-rich-text.png"));

            // From the tag: size 32 gives the height, and 32 × 1.5 = 48 the width.
            Assert.Equal((48, 32), (MathF.Round(bottomRight.X - topLeft.X), MathF.Round(bottomRight.Y - topLeft.Y)));
            // Wrapped at blanks, and in the Chinese run between two characters.
            Assert.Equal(3, paragraph.CachedTextGenerator.LineCount);
            // Lines[2] is the third line; no blank precedes this character, so the break fell
            // inside the Chinese run.
            Assert.Equal(Paragraph.IndexOf('问'), paragraph.CachedTextGenerator.Lines[2].StartCharIndex);
            // The visible count equals the raw length, markup included, which is why IndexOf on
            // the raw string can address quads.
            Assert.Equal(Paragraph.Length, paragraph.CachedTextGenerator.CharacterCountVisible);
            Assert.Empty(room);
            // Nine tenths of 48 × 32 = 1536 is 1382 pixels, which leaves room for edges that fall
            // between whole pixels.
            Assert.True(Count(pixels, topLeft, bottomRight, p => p.G > 200 && p.B > 200 && p.R < 80) > 48 * 32 * 9 / 10, "the picture fills the room left for it");
            Assert.True(CountIn(pixels, paragraph, Paragraph.IndexOf("red<", StringComparison.Ordinal), 3, p => p.R > 200 && p.G < 120) > 20, "red text is red");
            // The trailing "<" finds the visible word: in the opening tag, "lime" is followed by
            // ">" instead. The length of 4 leaves the "<" itself out.
            Assert.True(CountIn(pixels, paragraph, Paragraph.IndexOf("lime<", StringComparison.Ordinal), 4, p => p.G > 200 && p.R < 120) > 20, "lime text is lime");
            Assert.True(CountIn(pixels, paragraph, Paragraph.IndexOf("blue<", StringComparison.Ordinal), 4, p => p.B > 200 && p.R < 120) > 20, "blue text is blue");
            var large = QuadOnScreen(paragraph, Paragraph.IndexOf("large", StringComparison.Ordinal));
            var small = QuadOnScreen(paragraph, Paragraph.IndexOf("small", StringComparison.Ordinal));
            // Compares only the first letters, "l" at 40 and "s" at 16; the sizes alone differ by
            // a factor of 2.5.
            Assert.True(large.BottomRight.Y - large.TopLeft.Y > 2 * (small.BottomRight.Y - small.TopLeft.Y), "large letters are taller than small ones");

            var size = fitted.CachedTextGenerator.FontSizeUsedForBestFit;
            // Strictly between the limits of 8 and 60, so the size was found by fitting and is not
            // just one of the bounds.
            Assert.InRange(size, 9, 59);
            Assert.Equal(Long.Length, fitted.CachedTextGenerator.CharacterCountVisible);
            // Reaches 20 pixels beyond the box on each side so that overflowing text is seen; the
            // paragraph ends at x = 740 and stays out of it.
            var bright = Bright(pixels, new Vector2(780, 20), new Vector2(1120, 150));
            Assert.True(bright.Count > 100, "the fitted text is drawn");
            Assert.All(bright, p => Assert.True(p.X is >= 800 and < 1100 && p.Y is >= 40 and < 130, $"fitted text outside its box at {p}"));
        }
        finally
        {
            Engine.Reset();
        }
    }

    /// <summary>A graphic in a box given in window pixels from the top left (the canvas itself without a parent).</summary>
    private static T Box<T>(Transform? parent, string name, float x, float y, float width, float height) where T : Graphic
    {
        // Anchors and pivot are all set to the parent's top left corner. The rect's y axis points
        // up, so y = 40 pixels down becomes an anchored position of -40.
        var o = new SceneObject(name, withRectTransform: true);
        if (parent is not null) o.Transform.SetParent(parent, false);
        var rect = o.RectTransform!;
        if (parent is not null)
        {
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
            (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(x, -y), new Vector2(width, height));
        }
        return o.AddComponent<T>();
    }

    /// <summary>A character's quad in window pixels (y down), by its index in the text.</summary>
    private static (Vector2 TopLeft, Vector2 BottomRight) QuadOnScreen(Label label, int index)
    {
        var vertices = label.CachedTextGenerator.Vertices;
        var m = label.Transform.LocalToWorldMatrix;
        // Rounds the text's first vertex to a whole pixel and moves each vertex by that same
        // amount: if the first lies at 40.3, all shift by -0.3. Subtracting from the screen height
        // turns the upward y into the downward y of the capture.
        Vector2 Window(int k)
        {
            // The drawn quads are the generator's in rect units, shifted onto whole pixels as the label draws them.
            var p = m.MultiplyPoint3x4(vertices[k].Position * (1f / label.PixelsPerUnit));
            var first = m.MultiplyPoint3x4(vertices[0].Position * (1f / label.PixelsPerUnit));
            return new Vector2(p.X + MathF.Round(first.X) - first.X, Screen.Height - (p.Y + MathF.Round(first.Y) - first.Y));
        }
        // Four vertices per character, starting at the top left and with the bottom right third:
        // character 5 uses vertices 20 and 22.
        return (Window(index * 4), Window(index * 4 + 2));
    }

    /// <summary>
    /// Sums over the quads of length characters from start; a pixel under two overlapping quads
    /// counts twice, which is fine for the minimum counts asked for here.
    /// </summary>
    private static int CountIn(FramePixels f, Label label, int start, int length, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var i = start; i < start + length; i++)
        {
            var (tl, br) = QuadOnScreen(label, i);
            n += Count(f, tl, br, test);
        }
        return n;
    }

    /// <summary>
    /// Corners are cut to whole pixels, and the right and bottom edges are excluded; a quad without
    /// area counts nothing.
    /// </summary>
    private static int Count(FramePixels f, Vector2 topLeft, Vector2 bottomRight, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = (int)topLeft.Y; y < (int)bottomRight.Y; y++)
            for (var x = (int)topLeft.X; x < (int)bottomRight.X; x++)
                if (test(f[x, y])) n++;
        return n;
    }

    /// <summary>
    /// Returns the positions, not just a count, so the caller can check where each pixel lies. All
    /// three channels must exceed 160, which leaves out the coloured words and the dark background.
    /// </summary>
    private static List<Vector2> Bright(FramePixels f, Vector2 topLeft, Vector2 bottomRight)
    {
        var found = new List<Vector2>();
        for (var y = (int)topLeft.Y; y < (int)bottomRight.Y; y++)
            for (var x = (int)topLeft.X; x < (int)bottomRight.X; x++)
                if (f[x, y] is { R: > 160, G: > 160, B: > 160 }) found.Add(new Vector2(x, y));
        return found;
    }

    private sealed class Capture(RaylibWindow window) : IRenderBackend
    {
        /// <summary>
        /// Null until the first step has rendered; each later frame replaces it.
        /// </summary>
        public FramePixels? Last { get; private set; }

        public void Render(FrameDrawList list) => Last = window.RenderAndCapture(list);
    }
}
