using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// What the window benchmarks draw, as copies (the render pass fills one list over and over): a frame that only
/// clears, the sample game's main screen, that screen under a page of text, which has sixteen times the vertices
/// in the same two draw commands, and the screen of many images with its icons one texture per file.
/// </summary>
internal sealed class WindowScreens
{
    private const int PageCharacters = 3000;

    private WindowScreens(FrameDrawList cleared, FrameDrawList sampleGame, FrameDrawList withPage, FrameDrawList images)
    {
        Cleared = cleared;
        SampleGame = sampleGame;
        WithPage = withPage;
        Images = images;
    }

    public FrameDrawList Cleared { get; }
    public FrameDrawList SampleGame { get; }
    public FrameDrawList WithPage { get; }
    public FrameDrawList Images { get; }

    /// <summary>Plays the sample game to its main screen (left running) and takes the screens from it.</summary>
    public static WindowScreens Take()
    {
        Frame.SampleGame.Start();
        var sampleGame = Copy(RenderPass.Build());
        var cleared = new FrameDrawList
        {
            Width = sampleGame.Width, Height = sampleGame.Height,
            ClearR = sampleGame.ClearR, ClearG = sampleGame.ClearG, ClearB = sampleGame.ClearB,
        };
        AddPage(ResourceFolder.Load<FontAsset>("Fonts/wqy-microhei")!);
        var withPage = Copy(RenderPass.Build());
        Frame.SampleGame.Stop();
        ImageScreen.Build(packed: false);
        Engine.Step(Frame.SampleGame.Step);
        return new WindowScreens(cleared, sampleGame, withPage, Copy(RenderPass.Build()));
    }

    private static void AddPage(FontAsset font)
    {
        var canvas = new SceneObject("Page", withRectTransform: true);
        canvas.AddComponent<Canvas>().SortingOrder = 200;
        var label = new SceneObject("Text").AddComponent<Label>();
        label.Transform.SetParent(canvas.Transform, false);
        (label.RectTransform.AnchorMin, label.RectTransform.AnchorMax, label.RectTransform.SizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-40f, -40f));
        (label.Font, label.FontSize, label.Color) = (font, 16, new Color(1f, 1f, 1f, 0.8f));
        const string Words = "The quick brown fox jumps over the lazy dog 敏捷的棕色狐狸跳过了懒狗 ";
        label.Text = string.Concat(Enumerable.Repeat(Words, PageCharacters / Words.Length + 1))[..PageCharacters];
    }

    private static FrameDrawList Copy(FrameDrawList frame)
    {
        var copy = new FrameDrawList
        {
            Width = frame.Width, Height = frame.Height,
            ClearR = frame.ClearR, ClearG = frame.ClearG, ClearB = frame.ClearB, ClearA = frame.ClearA,
        };
        foreach (var c in frame.Commands)
        {
            copy.Commands.Add(new DrawCommand
            {
                Texture = c.Texture, Material = c.Material, Scissor = c.Scissor, HasExtras = c.HasExtras,
                Vertices = c.Vertices[..c.VertexCount], VertexCount = c.VertexCount,
                Extras = c.HasExtras ? c.Extras[..c.VertexCount] : [],
                Indices = c.Indices[..c.IndexCount], IndexCount = c.IndexCount,
            });
        }
        return copy;
    }
}
