using BenchmarkDotNet.Attributes;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.UI;

namespace Zanth.Bench.Text;

/// <summary>
/// Building the mesh of a 200-character paragraph of Latin and Chinese text with three links (one coloured) and two
/// strikes on the sample game's font, wrapped in a 600-pixel box, as the game's text does it: the markup pass, the
/// layout, the glyph quads, the underlines and strike lines; then the same with a gradient, letter spacing and the
/// packed outline on every glyph. The baseline is the host's plain label building the mesh of the same visible
/// characters without markup. Each operation lays the paragraph out afresh (two texts a character apart take turns),
/// and figures are per character of the paragraph as written.
/// </summary>
[MemoryDiagnoser]
public class RichTextBenchmarks
{
    public const string Paragraph =
        "[u=shop]商店[/u]今天开张：[s]原价 120 金币[/s]现价 80 金币！！Visit [u=guild c=#FFFFD27A]your guild[/u] to share the " +
        "loot, or read the [u=mail]邮件[/u] for your reward. 活动持续到周日晚上八点，祝大家游戏愉快。[s]old[/s] news, more to come.";

    private const int Characters = 200;
    private readonly string[] rich = [Paragraph, Paragraph.Replace("news", "nows", StringComparison.Ordinal)];
    private string[] plain = [];
    private Label label = null!;
    private ZanthText links = null!;
    private ZanthText effects = null!;
    private int turn;

    [GlobalSetup]
    public void SetUp()
    {
        if (Paragraph.Length != Characters) throw new InvalidOperationException($"the paragraph has {Paragraph.Length} characters");
        Engine.Reset();
        var font = SampleFolder.ReadFont();
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        label = Add<Label>(canvas, font);
        links = Add<ZanthText>(canvas, font);
        effects = Add<ZanthText>(canvas, font);
        (effects.BGradient, effects.TopColor, effects.BottomColor) = (true, new Color32(255, 230, 120, 255), new Color32(255, 120, 40, 255));
        (effects.TextSpacing, effects.BOutLine, effects.LineWidthAndHeight) = (2, true, 2);
        plain = rich.Select(r => { links.Text = r; return links.GetOutputText(true); }).ToArray();
        // Both texts once, so that the glyph atlas and every list have grown to their size.
        for (var i = 0; i < 4; i++)
        {
            PlainLabel();
            Links();
            LinksAndEffects();
        }
        Engine.Step(1f / 30f);
    }

    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();

    [Benchmark(Baseline = true, OperationsPerInvoke = Characters)]
    public int PlainLabel()
    {
        label.Text = plain[turn++ & 1];
        label.SetVerticesDirty();
        label.Rebuild(CanvasUpdate.PreRender);
        return label.CanvasRenderer.VertexCount;
    }

    [Benchmark(OperationsPerInvoke = Characters)]
    public int Links() => Build(links);

    [Benchmark(OperationsPerInvoke = Characters)]
    public int LinksAndEffects() => Build(effects);

    private int Build(ZanthText text)
    {
        text.Text = rich[turn++ & 1];
        text.Rebuild(CanvasUpdate.PreRender);
        return text.CanvasRenderer.VertexCount;
    }

    private static T Add<T>(SceneObject canvas, FontAsset font) where T : Label
    {
        var o = new SceneObject(typeof(T).Name, withRectTransform: true);
        o.Transform.SetParent(canvas.Transform, false);
        o.RectTransform!.SizeDelta = new Vector2(600f, 400f);
        var text = o.AddComponent<T>();
        (text.Font, text.FontSize) = (font, 22);
        return text;
    }
}
