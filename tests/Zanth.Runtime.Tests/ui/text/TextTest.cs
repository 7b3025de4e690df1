using System.Globalization;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Timer;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

/// <summary>
/// Texts on the fixed-metric font at size 10 in window pixels: every glyph is a box 5 wide and 8 high on its
/// baseline, lines are 10 apart, the first baseline of an upper-left text lies 8 below its rect's top. Each text
/// records the mesh its frame's rebuild made; the timer service runs on the frame clock.
/// </summary>
public abstract class TextTest : WidgetTest
{
    protected static readonly FontAsset Font = FixedMetricFont.Create();

    protected TextTest() => TimerManager.Init(new EngineGetTime());

    /// <summary>A text of <typeparamref name="T"/> with its lower-left corner at (x, y), laid out by the next frame.</summary>
    protected T Add<T>(string text, float x = 0, float y = 0, float width = 200, float height = 20,
        TextAnchor alignment = TextAnchor.UpperLeft, Component? parent = null, bool probe = true) where T : ZanthText
    {
        var o = Place(typeof(T).Name, x, y, width, height, parent);
        var t = o.AddComponent<T>();
        (t.Font, t.FontSize, t.Alignment, t.Text) = (Font, 10, alignment, text);
        if (probe) o.AddComponent<MeshProbe>();
        return t;
    }

    protected ZanthText Add(string text, float x = 0, float y = 0, float width = 200, float height = 20, TextAnchor alignment = TextAnchor.UpperLeft) =>
        Add<ZanthText>(text, x, y, width, height, alignment);

    /// <summary>Frames on the frame clock, with the timers' update that the application runs in each.</summary>
    protected static void Step(int frames = 1, float seconds = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(seconds);
            TimerManager.Update();
        }
    }

    /// <summary>The quads of the text's last mesh, one frame on.</summary>
    protected static UiVertex[][] Quads(Graphic text)
    {
        Step();
        return text.GetComponent<MeshProbe>()!.Quads();
    }

    /// <summary>A quad as "left,bottom..right,top".</summary>
    protected static string Box(UiVertex[] q) => string.Create(CultureInfo.InvariantCulture,
        $"{q.Min(v => v.Position.X):0.###},{q.Min(v => v.Position.Y):0.###}..{q.Max(v => v.Position.X):0.###},{q.Max(v => v.Position.Y):0.###}");

    protected static string Hex(Color32 c) => $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";

    protected static string Hex(Color c) => Hex((Color32)c);
}
