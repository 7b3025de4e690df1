using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Timer;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

public sealed class UiAtlasAnimationTests : TextTest
{
    /// <summary>An animation of the emote atlas on a 40 × 20 rect at (10, 10), playing from its first frame.</summary>
    private Animation Make(string sprite = "smile", int loops = 0, int speed = 4)
    {
        var o = Place("Animation", 10, 10, 40, 20);
        o.SetActive(false);
        var a = o.AddComponent<Animation>();
        (a.SpriteAsset, a.SpriteName, a.LoopNum, a.AnimationSpeed) = (Emotes.Make(), sprite, loops, speed);
        a.AutoPlay = true;
        o.SetActive(true);
        Step();
        return a;
    }

    /// <summary>The frame shown at each quarter second (speed 4 on frames of 1/64 s), as digits.</summary>
    private static string Quarters(Animation a, int quarters)
    {
        var shown = "";
        for (var q = 0; q < quarters; q++)
        {
            Step(16);
            shown += a.ShowIndex;
            Assert.Equal(Emotes.Uv(a.ShowIndex), a.Drawn.Uv0);
        }
        return shown;
    }

    [Theory]
    // One pass ends on the frame it came back to; none plays for ever; one frame, or a speed of 0, never changes.
    [InlineData("smile", 1, 4, "12300000")]
    [InlineData("smile", 0, 4, "12301230")]
    [InlineData("smile", 2, 4, "12301230")]
    [InlineData("wide", 0, 4, "00000000")]
    [InlineData("smile", 0, 0, "00000000")]
    public void Frames_step_on_real_time_for_the_passes_asked_for(string sprite, int loops, int speed, string shown)
    {
        var a = Make(sprite, loops, speed);
        Clock.TimeScale = 0f;

        Assert.Equal(shown, Quarters(a, 8));
        Assert.True(a.IsPlaying);
        var timer = "Animation" + a.GetHashCode();
        Assert.True(TimerManager.ZANTH_TIMER_DIC.ContainsKey(timer));
        a.SceneObject.SetActive(false);
        Assert.False(TimerManager.ZANTH_TIMER_DIC.ContainsKey(timer));
    }

    [Fact]
    public void The_quad_fills_the_rect_as_laid_out_and_a_resize_shows_the_first_frame_until_the_next_tick()
    {
        var a = Make();
        // Stretched over a 300 × 300 box with 100 and 200 taken off: a 200 × 100 rect whose size delta is no size.
        var rect = a.RectTransform;
        rect.SetParent(Place("Box", 0, 0, 300, 300).Transform, false);
        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-100, -200));
        Step();

        Assert.Equal(new[] { new Vector3(0, 100, 0), new Vector3(200, 100, 0), new Vector3(200, 0, 0), new Vector3(0, 0, 0) }, a.Drawn.Vertices);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, a.Drawn.Triangles);
        Assert.Equal("1", Quarters(a, 1));
        rect.SizeDelta = new Vector2(-110, -200);
        // The host sees the new size in the next frame.
        Step();
        Assert.Equal((1, 190f), (a.ShowIndex, a.Drawn.Vertices[1].X));
        Assert.Equal(Emotes.Uv(0), a.Drawn.Uv0);
        Step(15);
        Assert.Equal(2, a.ShowIndex);
        Assert.Equal(Emotes.Uv(2), a.Drawn.Uv0);
    }

    [Fact]
    public void A_new_picture_starts_from_its_first_frame_and_keeps_the_passes_counted()
    {
        var a = Make(loops: 2);
        Assert.Equal("1230", Quarters(a, 4));

        a.SpriteName = "smile";
        Assert.Equal(0, a.ShowIndex);
        // One pass was counted before: one more, and it stops.
        Assert.Equal("12300", Quarters(a, 5));

        a.SpriteName = "nope";
        Assert.Equal(0, a.Drawn.VertexCount);
    }

    /// <summary>The animation with its own mesh in view.</summary>
    private sealed class Animation : UiAtlasAnimation
    {
        public Mesh Drawn => mMesh!;

        public bool AutoPlay { set => mBAutoPlay = value; }
    }
}
