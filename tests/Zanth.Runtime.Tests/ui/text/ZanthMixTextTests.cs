using System.Globalization;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Timer;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI.Text;

public sealed class ZanthMixTextTests : TextTest
{
    private readonly LogCapture log;
    private readonly MixTextManager manager;
    private readonly Pictures pictures;

    /// <summary>
    /// The emote atlas's graphic at the canvas's lower left, registered with a manager that is given its graphics
    /// before it wakes, as the scene data would.
    /// </summary>
    public ZanthMixTextTests()
    {
        // After the base's reset of the run, which takes any sink out.
        log = new LogCapture();
        pictures = Graphic(Emotes.Make());
        var o = Place("Manager", 0, 0, 0, 0);
        o.SetActive(false);
        manager = o.AddComponent<MixTextManager>();
        manager.spriteGraphics = [pictures];
        o.SetActive(true);
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    private Pictures Graphic(ZanthSpriteAsset asset, int speed = 4)
    {
        var o = Place("Pictures", 0, 0, 0, 0);
        o.SetActive(false);
        var g = o.AddComponent<Pictures>();
        (g.spriteAsset, g.animationSpeed) = (asset, speed);
        o.SetActive(true);
        return g;
    }

    private ZanthMixText Mix(string text, float x = 100, float y = 100, bool probe = true)
    {
        var t = Add<ZanthMixText>(text, x, y, width: 300, height: 60, probe: probe);
        t.inlineManager = manager;
        return t;
    }

    [Theory]
    // A picture tag becomes a quad tag of the picture's height times the scale and its aspect ("G7").
    [InlineData("a[s=emote#smile#1.5]b", "a<quad size=48width=1/>b")]
    [InlineData("[s=emote#wide#1]", "<quad size=24width=1.333333/>")]
    [InlineData("[s=emote#wide#0.5]!", "<quad size=12width=1.333333/>!")]
    // Anything else stays as written: two parts, a scale that is no number, an unknown atlas or picture, no closing
    // bracket, a picture of no height, a scale of 0.
    [InlineData("[s=emote#smile]", "[s=emote#smile]")]
    [InlineData("[s=emote#smile#x]", "[s=emote#smile#x]")]
    [InlineData("[s=other#smile#1]", "[s=other#smile#1]")]
    [InlineData("[s=emote#nope#1]", "[s=emote#nope#1]")]
    [InlineData("x[s=emote#smile#1", "x[s=emote#smile#1")]
    [InlineData("[s=emote#flat#1]", "[s=emote#flat#1]")]
    [InlineData("[s=emote#smile#0]", "[s=emote#smile#0]")]
    [InlineData("[s=emote#a#b#1]", "[s=emote#a#b#1]")]
    // Beside links and strikes.
    [InlineData("[u=x][s=emote#smile#1][/u][s]y[/s]", "[s=emote#smile#1]y")]
    public void Picture_tags_become_quad_tags_and_malformed_ones_show_as_written(string text, string output)
    {
        var t = Mix(text);

        Assert.Equal(output, t.GetOutputText(false));
        Assert.Equal(output.Contains("<quad") ? 1 : 0, t.ShowInfos.Count);
    }

    [Fact]
    public void The_picture_is_drawn_over_the_placeholder_which_the_text_leaves_out()
    {
        var t = Mix("a[s=emote#smile#1.5]b");
        var quads = Quads(t);

        // 'a', the 21 hidden characters of the quad tag after its first, 'b': the placeholder is not there.
        Assert.Equal(23, quads.Length);
        Assert.Equal(("0,12..5,20", "53,12..58,20"), (Box(quads[0]), Box(quads[22])));
        var info = t.ShowInfos.Single();
        Assert.Equal((4, "emote", new Vector3(100, 100, 0)), (info.showIndex, info.atlasId, info.offset));
        // The placeholder's corners (5, 12)..(53, 60) in the text, moved into the graphic's space.
        Assert.Equal(new[] { new Vector3(105, 160, 0), new Vector3(153, 160, 0), new Vector3(153, 112, 0), new Vector3(105, 112, 0) }, pictures.Drawn.Vertices);
        Assert.Equal(Emotes.Uv(0), pictures.Drawn.Uv0);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, pictures.Drawn.Triangles);
    }

    [Fact]
    public void Texts_of_one_atlas_share_its_mesh_and_each_takes_its_pictures_away_when_changed_or_disabled()
    {
        var first = Mix("[s=emote#smile#1][s=emote#wide#1]", 0, 0);
        var second = Mix("x[s=emote#smile#1]", 0, 100);
        Step();
        Assert.Equal(12, pictures.Drawn.Vertices.Length);

        first.Text = "no pictures";
        Assert.Equal(12, pictures.Drawn.Vertices.Length);
        Step();
        Assert.Equal(4, pictures.Drawn.Vertices.Length);

        second.SceneObject.SetActive(false);
        Assert.Empty(pictures.Drawn.Vertices);
        second.SceneObject.SetActive(true);
        Step();
        Assert.Equal(4, pictures.Drawn.Vertices.Length);
        Assert.Equal(0, pictures.RegisteredCount());
    }

    [Fact]
    public void Pictures_of_several_frames_step_on_the_real_time_timer_and_single_frames_stay()
    {
        // Without a mesh probe, which would rebuild the text, and so its pictures, every frame.
        var t = Mix("[s=emote#smile#1] [s=emote#wide#1]", probe: false);
        Step();
        // Named after the graphic's class, here the test's own, and its object's hash.
        var timer = "Pictures" + pictures.GetHashCode();
        Assert.True(TimerManager.ZANTH_TIMER_DIC.ContainsKey(timer));
        Zanth.Host.Clock.TimeScale = 0f;
        var frames = new List<string>();
        // Speed 4: a new frame every quarter second of real time, 16 frames of 1/64 s, while game time stands still;
        // one second shows the four frames once round.
        for (var i = 0; i < 64; i++)
        {
            Step();
            frames.Add($"{t.ShowInfos[0].animationIndex}{t.ShowInfos[1].animationIndex}");
        }

        var changes = frames.Select((f, i) => (f, i)).Where(p => p.i > 0 && p.f != frames[p.i - 1]).Select(p => $"{p.i}:{p.f}");
        Assert.Equal(4, changes.Count());
        Assert.Equal(new[] { "10", "20", "30", "00" }, changes.Select(c => c.Split(':')[1]));
        var at = changes.Select(c => int.Parse(c.Split(':')[0], CultureInfo.InvariantCulture)).ToArray();
        Assert.All(at.Zip(at.Skip(1)), p => Assert.Equal(16, p.Second - p.First));
        Assert.Equal(Emotes.Uv(0).Concat(Emotes.Uv(0)), pictures.Drawn.Uv0);

        pictures.SceneObject.SetActive(false);
        Assert.False(TimerManager.ZANTH_TIMER_DIC.ContainsKey(timer));
    }

    [Fact]
    public void A_name_used_twice_keeps_the_first_with_a_warning()
    {
        var again = Graphic(Emotes.Make());
        var other = Graphic(Emotes.Make("other"));
        manager.spriteGraphics = [pictures, again, other];
        manager.Initialize(true);

        Assert.Same(pictures, manager.GetZanthSpriteGraphic("emote"));
        Assert.Same(other, manager.GetZanthSpriteGraphic("other"));
        Assert.Equal(4, pictures.GetZanthSpriteInforGroup("smile")!.infos.Length);
        Assert.Contains("Waining:已有相同图集ID,emote", log.Heads("Warning"));
        Assert.Contains("Waining:a sprite atlas names two pictures alike; the first is kept,emote#smile", log.Heads("Warning"));
    }

    [Fact]
    public void Update_atlas_reads_the_atlases_again_and_rebuilds_every_text_beneath_the_manager()
    {
        var t = Mix("[s=late#smile#1]");
        t.Transform.SetParent(manager.Transform, false);
        Step();
        Assert.Equal("[s=late#smile#1]", t.GetOutputText(false));

        manager.spriteGraphics = [pictures, Graphic(Emotes.Make("late"))];
        manager.UpdateAtlas();
        Step();

        Assert.Equal("<quad size=32width=1/>", t.GetOutputText(false));
    }

    /// <summary>The graphic with its own mesh in view.</summary>
    private sealed class Pictures : ZanthMixTextGraphic
    {
        public Mesh Drawn => mMesh!;

        public int RegisteredCount() => RegisteredCanvas is null ? 0 : 1;
    }
}
