/*
 * Drives the screenshot manager and its items through captures, blurs and deletion, and checks
 * them by the calls a recording back end notes down. A capture yields an item holding a render
 * texture; StartBlur on that item sets the weights, optionally shrinks the texture, then runs its
 * passes over the following frames. Replaced textures must return to the temporary pool, which the
 * tests prove by asking for the same size and getting the same object. Frames advance only when
 * the rig is stepped, so timing is exact.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tests.Rendering;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;
using Zanth.UI;
using Zanthor;

namespace Zanth.Runtime.Tests.UI;

/// <summary>Captures and blurs on the headless host, whose render textures are descriptors: the back end records its calls.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class ScreenshotsTests : IDisposable
{
    private readonly ResourceRig rig = new();
    private readonly RecordingRenderTargets targets = new();
    private readonly ScreenshotsManage manager;

    /// <summary>
    /// The shaders and the back end are in place before the manager is started, so that whatever it
    /// loads or creates finds them. Instance is read after InitSingleton for the same reason.
    /// </summary>
    public ScreenshotsTests()
    {
        foreach (var (entry, bytes) in GameShaders.Shader) rig.Store.Add(entry, bytes);
        RenderTargets.Backend = targets;
        ComponentSingleton<ScreenshotsManage>.InitSingleton(true);
        manager = ScreenshotsManage.Instance!;
    }

    public void Dispose()
    {
        rig.Dispose();
        // The back end is static; without this, later tests would go on recording into this test's
        // list.
        RenderTargets.Backend = null!;
    }

    /// <summary>
    /// The weights run from offset -3 to 3. For a standard of 1 they are e^(-πi²) divided by their
    /// sum, about 1.0864: the centre is 1 / 1.0864 = 0.9204 and its neighbours 0.0432 / 1.0864 =
    /// 0.0398. Zero or a negative standard gives seven equal weights.
    /// </summary>
    public static readonly TheoryData<float, float[]> Standards = new()
    {
        // About 5e-13 at ±3: e^(−9π) over the sum.
        { 1f, [4.84e-13f, 0.0000032f, 0.0398f, 0.9204f, 0.0398f, 0.0000032f, 4.84e-13f] },
        { 0f, [1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f] },
        { -3f, [1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f, 1 / 7f] },
    };

    [Theory]
    [MemberData(nameof(Standards))]
    public void Starting_a_blur_sets_the_normalised_weights_on_the_one_shared_material(float standard, float[] expected)
    {
        var item = manager.CaptureByCamera(Camera(), 64, 64, null);
        // Zero passes and no shrinking still set the weights on the material.
        item.StartBlur(0, standard, 0);
        var weights = manager.CurMaterial!.GetFloatArray(ScreenshotsItem.GaussWeightProperty)!;
        Assert.Equal(ScreenshotsManage.BlurShaderName, manager.CurMaterial.Shader!.Name);
        // The tolerance is one per cent of each expected value, since a fixed one would let the
        // tiny outer weights be zero unnoticed.
        for (var i = 0; i < 7; i++) Assert.True(MathF.Abs(weights[i] - expected[i]) <= expected[i] * 0.01f, $"weight {i - 3}: {weights[i]}, expected {expected[i]}");
        Assert.Equal(1f, weights.Sum(), 5);
    }

    [Fact]
    public void Shrinking_without_passes_blits_once_through_the_blur_gives_the_old_texture_back_and_ends_at_once()
    {
        var item = manager.CaptureByCamera(Camera(), 1024, 512, null);
        var captured = item.Get()!;
        RenderTexture? ended = null;
        item.SetAction(t => ended = t, _ => Assert.Fail("no pass runs"));
        // Drops the calls of the capture, leaving those of the blur to compare.
        targets.Calls.Clear();

        // A shrink of 2 quarters each side: 1024x512 becomes 256x128.
        item.StartBlur(0, 1f, 2);

        Assert.Equal((256, 128), (item.Get()!.Width, item.Get()!.Height));
        // No frame has been stepped, so the end action ran inside StartBlur.
        Assert.Same(item.Get(), ended);
        Assert.Equal(["create 256x128", "blit 1024x512 to 256x128 through Zanth/UI/Blur pass 0"], targets.Calls);
        // The pool hands out the captured texture again, which it could not do had the item kept
        // it.
        Assert.Same(captured, RenderTexture.GetTemporary(1024, 512, 1));
        // Without a raw image the manager makes an object of its own for the item and keeps it as
        // a child.
        Assert.Equal("Item", item.SceneObject.Name);
        Assert.Same(manager.Transform, item.Transform.Parent);
    }

    [Fact]
    public void Each_pass_takes_a_frame_and_the_end_comes_in_the_frame_after_the_last()
    {
        var item = manager.CaptureByCamera(Camera(), 32, 32, null);
        var heard = new List<string>();
        item.SetAction(t => heard.Add($"end {Clock.FrameCount}"), t => heard.Add($"pass {Clock.FrameCount}"));
        var start = Clock.FrameCount;
        item.StartBlur(3, 1f, 0);
        // Five steps are more than the four frames needed, so a surplus pass or a second end would
        // show up in the list.
        rig.Step(5);

        Assert.Equal([$"pass {start}", $"pass {start + 1}", $"pass {start + 2}", $"end {start + 3}"], heard);
        Assert.Equal(3, targets.Calls.Count(c => c.StartsWith("blit 32x32 to 32x32", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_capture_renders_the_scene_camera_then_the_ui_camera_and_a_missing_one_is_skipped()
    {
        var scene = Camera(quads: 2);
        var ui = Camera(quads: 1);
        // The canvas phase builds the images' meshes.
        rig.Step();
        // Clears what the frame itself drew.
        targets.Calls.Clear();
        manager.CaptureByCamera(scene, ui, 320, 180, null);
        manager.CaptureByCamera(null, ui, 320, 180, null);

        Assert.Equal(["create 320x180", "draw 2 quads into 320x180 cleared", "draw 1 quads into 320x180 cleared",
            "create 320x180", "draw 1 quads into 320x180 cleared"], targets.Calls);
        // The camera is pointed at the texture just for the capture and gets its former target,
        // none, back.
        Assert.Null(scene.TargetTexture);
    }

    [Fact]
    public void A_new_capture_on_an_item_gives_its_old_texture_back_and_deleting_releases_the_texture_and_the_object()
    {
        var raw = new SceneObject("Background", withRectTransform: true).AddComponent<RawImage>();
        var first = ScreenshotsManage.CaptureByCamera(Camera(), 100, 100, raw)!;
        var firstTexture = first.Get();
        Assert.Same(firstTexture, raw.Texture);
        // The same raw image leads to the same item, which swaps its texture instead of adding a
        // second item.
        var second = ScreenshotsManage.CaptureByCamera(Camera(), 100, 100, raw)!;
        Assert.Same(first, second);
        Assert.NotSame(firstTexture, second.Get());
        Assert.Same(firstTexture, RenderTexture.GetTemporary(100, 100, 1));

        second.Del();
        // The destruction is checked after a step, once the frame has carried it out.
        rig.Step();
        Assert.True(raw.IsDestroyed);

        // An item that never captured holds no texture, and deleting it leaves its object alive.
        var empty = new SceneObject("Empty").AddComponent<ScreenshotsItem>();
        empty.Del();
        rig.Step();
        Assert.False(empty.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Blurring_into_a_raw_image_shows_the_blurred_texture_two_frames_later()
    {
        var raw = new SceneObject("Background", withRectTransform: true).AddComponent<RawImage>();
        var item = ScreenshotsManage.CaptureAndBlur(Camera(), Camera(), 200, 100, raw)!;
        var captured = item.Get();
        rig.Step();
        // After one frame the image is still empty; the unblurred capture must not appear in the
        // meantime.
        Assert.Null(raw.Texture);
        rig.Step();
        Assert.NotSame(captured, raw.Texture);
        Assert.Same(item.Get(), raw.Texture);
        Assert.Single(targets.Calls, c => c == "blit 200x100 to 200x100 through Zanth/UI/Blur pass 0");
    }

    /// <summary>A camera drawing one camera canvas with that many quads, once a frame has built them.</summary>
    private static Camera Camera(int quads = 1)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var o = new SceneObject("Canvas", withRectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        (canvas.RenderMode, canvas.WorldCamera) = (CanvasRenderMode.ScreenSpaceCamera, camera);
        for (var i = 0; i < quads; i++)
        {
            var image = new SceneObject("Image", withRectTransform: true).AddComponent<Image>();
            image.Transform.SetParent(o.Transform, false);
            image.RectTransform.SizeDelta = new Vector2(10, 10);
            // Spaced 20 apart at a width of 10, so the images do not overlap.
            image.RectTransform.AnchoredPosition = new Vector2(20 * i, 0);
        }
        return camera;
    }
}
