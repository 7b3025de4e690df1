using Zanth.Host;
using Zanth.Host.Input;
using Zanth.Host.Raylib;
using Zanth.Host.Rendering;
using Zanth.Player;
using RL = Raylib_cs.Raylib;

namespace Zanth.Window.Tests;

/// <summary>The sample game's widget gallery in a real window, clicked through the window's input path.</summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests
{
    private const int HoverFrame = 140, PressFrame = 150, HeldFrame = 153, ReleaseFrame = 156, Frames = 162;
    // The gallery's first button, in window pixels down from the top left, and its state marker at its left end.
    private const int ButtonX = 170, ButtonY = 294, MarkerX = 61, MarkerY = 294;
    private readonly RaylibWindow? window;

    public GalleryWindowTests(SharedWindow shared) => window = shared.Window;

    [WindowFact]
    public void A_click_on_the_gallery_s_button_shows_its_pressed_marker_while_held_and_then_the_new_count_beneath_it()
    {
        var capture = Run(Frames, [PressFrame - 1, HeldFrame, Frames], new Click(HoverFrame, PressFrame, ReleaseFrame, ButtonX, ButtonY));

        var before = capture.Frames[PressFrame - 1];
        var held = capture.Frames[HeldFrame];
        var after = capture.Frames[Frames];
        before.SavePng(Path.Combine(Path.GetTempPath(), "zanth-gallery-before.png"));
        held.SavePng(Path.Combine(Path.GetTempPath(), "zanth-gallery-held.png"));
        after.SavePng(Path.Combine(Path.GetTempPath(), "zanth-gallery-after.png"));

        // Hovered, the marker is yellow; pressed, orange.
        Assert.Equal((255, 226, 122), Rgb(before[MarkerX, MarkerY]));
        Assert.Equal((255, 154, 60), Rgb(held[MarkerX, MarkerY]));
        Assert.Equal((255, 226, 122), Rgb(after[MarkerX, MarkerY]));
        // "clicks: 0" became "clicks: 1" under the button; the list beside it stayed as it was.
        Assert.True(Differing(before, after, 40, 324, 300, 354) > 20, "the click count under the button changed");
        Assert.Equal(0, Differing(before, after, 620, 270, 860, 430));
    }

    [WindowFact]
    public void A_click_on_a_link_shows_its_data_and_a_click_on_the_icon_loads_the_next_one_by_path()
    {
        // The link "the shop" in the first line of the text column, and the icon that is a button, further down.
        const int linkX = 950, linkY = 268, iconX = 903, iconY = 546;
        const int before = 139, afterLink = 165, afterIcon = 200;
        var capture = Run(afterIcon, [before, afterLink, afterIcon],
            new Click(140, 145, 148, linkX, linkY), new Click(170, 175, 178, iconX, iconY));

        var (a, b, c) = (capture.Frames[before], capture.Frames[afterLink], capture.Frames[afterIcon]);
        a.SavePng(Path.Combine(Path.GetTempPath(), "zanth-gallery-link-before.png"));
        c.SavePng(Path.Combine(Path.GetTempPath(), "zanth-gallery-link-after.png"));

        // "click a link" under the links became the link's data; the icon stayed until its own click.
        Assert.True(Differing(a, b, 880, 310, 1240, 330) > 20, "the link's data is shown under the links");
        Assert.Equal(0, Differing(a, b, 880, 525, 930, 570));
        Assert.True(Differing(b, c, 880, 525, 930, 570) > 20, "the icon shows the next sprite");
        Assert.True(Differing(b, c, 990, 528, 1240, 546) > 20, "the image's path beside it is the next one");
        // The link text itself and the column of duplicated items drew the same throughout.
        Assert.Equal(0, Differing(a, c, 880, 258, 1240, 300));
        Assert.Equal(0, Differing(a, c, 620, 270, 860, 430));
    }

    /// <summary>Logs in with two Returns, opens the gallery with 5 and runs it with the clicks given, capturing the frames asked for.</summary>
    private CapturingRenderer Run(int frames, int[] captured, params Click[] clicks)
    {
        var game = GameFolder.FindSample() ?? throw new InvalidOperationException("the sample game folder was not found");
        Zanth.App.GameRun.ResetForNewRun();
        var capture = new CapturingRenderer(window!, captured);
        var keys = new[] { new KeyPress(KeyCode.Return, 100), new KeyPress(KeyCode.Return, 110), new KeyPress(KeyCode.Alpha5, 130) };
        try
        {
            GameHost.Boot(game);
            Engine.Run(new ScriptedKeys(new ScriptedMouse(window!, clicks), keys), capture, frames);
        }
        finally
        {
            Zanth.App.GameRun.ResetForNewRun();
        }
        return capture;
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static int Differing(FramePixels a, FramePixels b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }

    /// <summary>The mouse over (x, y) from the hover frame on, its button down from the press frame until the release frame.</summary>
    private readonly record struct Click(int Hover, int Press, int Release, int X, int Y);

    /// <summary>
    /// Fixed 1/30 s frames of the window as it is, with the real mouse moved over each click's place from its hover
    /// frame on (in a corner before the first); the button, which a virtual display cannot press, is reported to the
    /// host's input source right after each poll, as the window's input reader reports it. The window counts as
    /// focused, as other runs may take the focus.
    /// </summary>
    private sealed class ScriptedMouse(RaylibWindow window, Click[] clicks) : IWindowBackend
    {
        private int frame;

        public WindowState Poll()
        {
            frame++;
            var now = clicks.LastOrDefault(c => c.Hover <= frame);
            if (now.Hover > 0) RL.SetMousePosition(now.X, now.Y);
            else RL.SetMousePosition(1270, 710);
            var state = window.Poll();
            Input.ReportMouseButton(0, now.Hover > 0 && frame >= now.Press && frame < now.Release);
            return state with { Focused = true };
        }

        public float FrameDelta() => 1f / 30f;
        public void SetTitle(string title) => window.SetTitle(title);
        public void SetTargetFrameRate(int fps) => window.SetTargetFrameRate(fps);
    }
}
