using BenchmarkDotNet.Attributes;
using StbTrueTypeSharp;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Bench.Text;

/// <summary>
/// Laying out a 200-character paragraph of Latin and Chinese text with colour, size, bold and quad tags on the
/// sample game's font, wrapped in a 600-pixel box; figures are per character. The baseline is the least any layout
/// must do: look every character's advance up in the font. Kept layouts, and a frame that draws the paragraph
/// unchanged, must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TextGenerationBenchmarks
{
    public const string Paragraph =
        "<b>公告</b>：今晚八点开始<color=#FFD27A>限时活动</color>，参加可得<size=28>双倍</size>奖励 <quad size=24 width=1.5/> " +
        "and a mount. Join your <color=lime>guild</color>, beat the <i>dragon</i>, share the loot. 奖励通过邮件发放，祝大家愉快！";

    private const int Characters = 200;
    private readonly TextGenerator generator = new();
    private TextSettings settings;
    private TextSettings bestFit;
    private FontAsset? font;
    private int[] codepoints = [];
    private StbTrueType.stbtt_fontinfo face = null!;

    [GlobalSetup]
    public void SetUp()
    {
        if (Paragraph.Length != Characters) throw new InvalidOperationException($"the paragraph has {Paragraph.Length} characters");
        Engine.Reset();
        font = SampleFolder.ReadFont();
        settings = new TextSettings { Font = font, FontSize = 22, Extents = new Rect(0f, -400f, 600f, 400f) };
        bestFit = settings with { BestFit = true, MinSize = 10, MaxSize = 40, Extents = new Rect(0f, -150f, 600f, 150f) };
        codepoints = Paragraph.Select(c => (int)c).ToArray();
        unsafe
        {
            fixed (byte* data = font.Data) face = StbTrueType.CreateFont(font.Data, StbTrueType.stbtt_GetFontOffsetForIndex(data, 0));
        }
        // Every glyph at every size once, so that the atlas has stopped growing.
        for (var size = 10; size <= 40; size++)
        {
            generator.Invalidate();
            generator.Populate(Paragraph, settings with { FontSize = size });
        }
        BuildFrame();
        Engine.Step(1f / 30f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        face.Dispose();
        Engine.Reset();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Characters)]
    public unsafe float FontAdvances()
    {
        var sum = 0f;
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(face, 22f);
        foreach (var cp in codepoints)
        {
            int advance, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(face, StbTrueType.stbtt_FindGlyphIndex(face, cp), &advance, &bearing);
            sum += advance * scale;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Characters)]
    public int Layout()
    {
        generator.Invalidate();
        generator.Populate(Paragraph, settings);
        return generator.VertexCount;
    }

    [Benchmark(OperationsPerInvoke = Characters)]
    public int LayoutWithBestFit()
    {
        generator.Invalidate();
        generator.Populate(Paragraph, bestFit);
        return generator.FontSizeUsedForBestFit;
    }

    [Benchmark(OperationsPerInvoke = Characters)]
    public bool Kept() => generator.Populate(Paragraph, settings);

    /// <summary>A whole host frame with the paragraph on a canvas, nothing changed.</summary>
    [Benchmark(OperationsPerInvoke = Characters)]
    public bool FrameUnchanged() => Engine.Step(1f / 30f);

    private void BuildFrame()
    {
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var text = new SceneObject("Paragraph", withRectTransform: true);
        text.Transform.SetParent(canvas.Transform, false);
        text.RectTransform!.SizeDelta = new Vector2(600f, 400f);
        var label = text.AddComponent<Label>();
        (label.Font, label.FontSize, label.Text) = (font, 22, Paragraph);
    }
}
