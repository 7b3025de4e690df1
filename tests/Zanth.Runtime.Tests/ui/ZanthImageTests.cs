/*
 * Checks how ZanthImage and ZanthRawImage load a picture by path, show it, call back and hold one
 * bundle reference for it. Requests go to HeldLoads, where they wait until a test calls Answer, so
 * the tests choose when and in what order loads arrive. Loads.Held lists the references as
 * path=count, and the calls list collects the callbacks as tag:path. Most tests request, answer,
 * then compare the picture, the references and the callbacks together.
 */
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.UI;

namespace Zanth.Runtime.Tests.UI;

public sealed class ZanthImageTests : WidgetTest
{
    private readonly HeldLoads loads;
    private readonly List<string> calls = new();

    // After the base's reset of the run, which makes the resource facade afresh.
    public ZanthImageTests() => loads = new HeldLoads();

    /// <summary>
    /// With awake false the object is switched off before the component is added, so the image
    /// wakes later, when a test activates the object.
    /// </summary>
    private ZanthImage Image(bool awake = true)
    {
        var o = Place("Image", 10, 10, 40, 30);
        o.SetActive(awake);
        return o.AddComponent<ZanthImage>();
    }

    private Action<ZanthImage, string> Call(string tag) => (image, abPath) => calls.Add($"{tag}:{abPath}");

    [Theory]
    // Two paths asked for in one frame: whichever order the loads arrive in, only the second shows and is held.
    [InlineData("a b", "b")]
    [InlineData("b a", "b")]
    public void Only_the_last_path_asked_for_is_shown_and_referenced(string answerOrder, string shown)
    {
        var image = Image();
        var sprites = new Dictionary<string, Sprite> { ["a"] = HeldLoads.Sprite(), ["b"] = HeldLoads.Sprite() };
        image.SetSprite("a", false, Call("a"));
        image.SetSprite("b", false, Call("b"));

        // In the order "b a" the outdated load arrives last and must not replace b; in "a b" it
        // arrives first and must not show either. Both ways a's callback stays silent and its
        // reference is not kept.
        foreach (var path in answerOrder.Split(' ')) loads.Answer(path, sprites[path]);

        Assert.Same(sprites[shown], image.Sprite);
        Assert.Equal("ab/b=1", loads.Held);
        Assert.Equal(new[] { "b:ab/b" }, calls);
        Assert.Equal(("b", "ab/b"), (image.SpritePath, image.lastAbPath));
    }

    [Fact]
    public void The_path_shown_calls_back_at_once_a_new_one_gives_the_old_reference_back_and_empty_clears()
    {
        var image = Image();
        image.SetSprite("a", true, Call("first"));
        // Asked again before it arrived: called back at once with no bundle yet, and nothing loaded twice.
        image.SetSprite("a", false, Call("early"));
        // One waiting entry for two requests of the same path.
        Assert.Equal(new[] { "a" }, loads.Waiting);
        loads.Answer("a", HeldLoads.Sprite(8, 4));
        // The size comes from the first request, which asked for the native size; the second one
        // passed false and did not cancel that.
        Assert.Equal(new Vector2(8, 4), image.RectTransform!.SizeDelta);

        image.SetSprite("a", false, Call("again"));
        Assert.Empty(loads.Waiting);
        // "early" comes before "first" and has an empty path, because it was called while the load
        // was still waiting.
        Assert.Equal(new[] { "early:", "first:ab/a", "again:ab/a" }, calls);

        // The reference to a is given back as soon as b is asked for, not when b arrives, so
        // nothing is held in between.
        image.SetSprite("b", false, Call("b"));
        Assert.Equal("", loads.Held);
        loads.Answer("b", HeldLoads.Sprite());
        Assert.Equal("ab/b=1", loads.Held);

        calls.Clear();
        // An empty path drops the sprite and its reference without starting a load, and its
        // callback is not called.
        image.SetSprite("", false, Call("none"));
        Assert.Equal(("", null, ""), (loads.Held, image.Sprite, image.lastAbPath));
        Assert.Empty(calls);
        Assert.Empty(loads.Waiting);
    }

    [Fact]
    public void An_image_destroyed_before_its_load_arrives_takes_no_reference_and_one_destroyed_gives_its_back()
    {
        var late = Image();
        var shown = Image();
        late.SetSprite("a", false, Call("late"));
        shown.SetSprite("b", false, Call("shown"));
        loads.Answer("b", HeldLoads.Sprite());

        // The load of a is still under way here. Its later answer must neither call back nor leave
        // a reference behind, so b's is the one held.
        EngineObject.DestroyImmediate(late.SceneObject);
        loads.Answer("a", HeldLoads.Sprite());
        Assert.Equal("ab/b=1", loads.Held);
        EngineObject.DestroyImmediate(shown.SceneObject);

        Assert.Equal("", loads.Held);
        Assert.Equal(new[] { "shown:ab/b" }, calls);
    }

    [Fact]
    public void A_request_before_waking_waits_for_it_and_only_the_last_counts()
    {
        var image = Image(awake: false);
        image.SetSprite("a", false, Call("a"));
        image.SetSprite("b", true, Call("b"));
        Assert.Empty(loads.Waiting);
        // The path can be read at once, although no load starts before the image wakes.
        Assert.Equal("b", image.SpritePath);

        image.SceneObject.SetActive(true);
        Assert.Equal(new[] { "b" }, loads.Waiting);
        loads.Answer("b", HeldLoads.Sprite(12, 6));

        Assert.Equal(new[] { "b:ab/b" }, calls);
        Assert.Equal(new Vector2(12, 6), image.RectTransform!.SizeDelta);
    }

    [Fact]
    public void Without_a_sprite_the_image_draws_nothing_but_still_catches_touches()
    {
        var image = Image();
        var probe = image.SceneObject.AddComponent<MeshProbe>();
        Engine.Step(FrameSeconds);

        Assert.Equal(4, probe.Vertices.Length);
        // All four corners lie on one point, so the quad has no area and nothing is visible.
        Assert.Single(probe.Vertices.Select(v => v.Position).Distinct());
        Assert.Null(image.MainTexture);
        var hits = new List<RaycastResult>();
        // The rect spans 10 to 50 by 10 to 40, so (30, 25) is its centre; the hit depends on the
        // rect, not on the collapsed mesh.
        System.RaycastAll(new PointerData(System) { position = new Vector2(30, 25) }, hits);
        Assert.Same(image.SceneObject, hits.First().sceneObject);
    }

    [Fact]
    public void A_raw_image_shows_a_loaded_texture_with_one_reference_and_nothing_for_any_other_asset()
    {
        var o = Place("Raw", 0, 0, 10, 10);
        var raw = o.AddComponent<ZanthRawImage>();
        var texture = new Texture2D(20, 10);
        var got = new List<string>();

        raw.SetTexture("t", true, (r, abPath) => got.Add(abPath));
        loads.Answer("t", texture);
        Assert.Same(texture, raw.Texture);
        Assert.Equal(new Vector2(20, 10), o.RectTransform!.SizeDelta);

        // A sprite is not a texture, so the raw image shows nothing, yet it holds the reference to
        // s and has given t's back.
        raw.SetSprite("s", false, null);
        loads.Answer("s", HeldLoads.Sprite());
        Assert.Null(raw.Texture);
        Assert.Equal(("ab/s=1", "ab/t"), (loads.Held, string.Join(" ", got)));
    }
}
