/*
 * Follows render textures through their life: taken from the temporary pool, created on the back
 * end, drawn into by a camera or a blit, and released. The constructor installs two recorders, one
 * for work on textures and one for frames sent to the screen, and the tests compare what these
 * noted with what the calls should cause. The recorders must be in place before a texture is
 * created or the engine steps.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Rendering;

public class RenderTextureTests : HostTest, IDisposable
{
    private readonly RecordingRenderTargets targets = new();
    private readonly RecordingRenderBackend screen = new();

    public RenderTextureTests()
    {
        RenderTargets.Backend = targets;
        Engine.RenderBackend = screen;
    }

    /// <summary>
    /// Implemented explicitly so that the runner's call arrives here first; the inner Dispose()
    /// then means the inherited one and does not recurse. The static back end is cleared because it
    /// would outlive the test.
    /// </summary>
    void IDisposable.Dispose()
    {
        RenderTargets.Backend = null!;
        Dispose();
    }

    [Fact]
    public void The_temporary_pool_hands_a_released_texture_to_the_next_request_of_its_descriptor_and_destroys_it_unused()
    {
        var a = RenderTexture.GetTemporary(64, 32, 24);
        var other = RenderTexture.GetTemporary(64, 32, 16);
        Assert.NotSame(a, other);
        a.Create();
        RenderTexture.ReleaseTemporary(a);
        // Released twice, the texture goes into the pool once: the first request below gets it and
        // the second does not.
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(64, 32, 24));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32, 24));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32, 24, RenderTextureFormat.RGBA32, RenderTextureReadWrite.Default));

        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(new RenderTexture(8, 8, 0));
        Frames(RenderTexture.TemporaryFramesKept + 1);
        RenderTexture.GetTemporary(8, 8);
        Assert.True(a.IsDestroyed);
        Assert.False(a.IsCreated());
        // Only the texture on which Create was called reaches the back end; those merely requested
        // leave no line.
        Assert.Equal(["create 64x32", "release 64x32"], targets.Calls);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void A_fresh_host_frees_every_created_texture()
    {
        var kept = new RenderTexture(16, 16, 0);
        kept.Create();
        RenderTexture.GetTemporary(4, 4).Create();
        Engine.Reset();
        Assert.Empty(targets.Live);
        Assert.False(kept.IsCreated());
    }

    [Fact]
    public void A_camera_with_a_target_draws_its_canvases_and_their_effects_into_it_each_frame_and_they_leave_the_screen()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Clear = CameraClear.DepthOnly;
        var screenCanvas = Canvas("Overlay", null);
        var cameraCanvas = Canvas("Through the camera", camera);
        var effect = new SceneObject("Effect", withRectTransform: true);
        effect.Transform.SetParent(cameraCanvas.Transform, false);
        effect.AddComponent<Zanth.Host.Particles.ParticleSystem>().MaxParticles = 1;
        Engine.Step(0.25f);
        // Three quads: one image on each of the two canvases, and the effect, which is held to a
        // single particle.
        Assert.Equal(3, screen.LastFrame!.Commands.Sum(c => c.IndexCount) / 6);

        var texture = new RenderTexture(320, 180, 24);
        camera.TargetTexture = texture;
        Engine.Step(0.25f);
        Assert.Equal(1, screen.LastFrame!.Commands.Sum(c => c.IndexCount) / 6);
        // Drawing creates the texture by itself, and a DepthOnly camera does not clear the colour,
        // so the line lacks "cleared".
        Assert.Equal(["create 320x180", "draw 2 quads into 320x180"], targets.Calls);

        camera.TargetTexture = null;
        // Without a target, Render adds no line here, so both lines after the first two come from
        // Blit, which has its target created first.
        camera.Render();
        Graphics.Blit(texture, RenderTexture.GetTemporary(32, 18), new Material(BuiltinShaders.Gray), 0);
        Assert.Equal(["create 32x18", "blit 320x180 to 32x18 through UI/Zanth/Gray pass 0"], targets.Calls[2..]);
        GC.KeepAlive((screenCanvas, cameraCanvas));
    }

    /// <summary>
    /// A camera puts the canvas in ScreenSpaceCamera mode; null leaves the default mode, which
    /// stays on the screen. Its one image counts as one quad.
    /// </summary>
    private static Canvas Canvas(string name, Camera? camera)
    {
        var o = new SceneObject(name, withRectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        if (camera is not null) (canvas.RenderMode, canvas.WorldCamera) = (CanvasRenderMode.ScreenSpaceCamera, camera);
        var image = new SceneObject("Image", withRectTransform: true).AddComponent<Image>();
        image.Transform.SetParent(o.Transform, false);
        image.RectTransform.SizeDelta = new Vector2(100, 100);
        return canvas;
    }
}
