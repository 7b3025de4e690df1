/*
 * Runs a whole start-up from a scene held in memory: layout loading, component callbacks, tweens,
 * delayed calls, instantiation and drawing. Splash fades its tip in and out, then activates the
 * launcher object, whose Starter instantiates the loading screen under the canvas and stretches
 * it. The test steps five quarter-second frames, noting alpha and clear colour, and then checks
 * the object tree and the vertices drawn.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Layout;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.Host.Tests;

/// <summary>A first scene shaped like the game's: a splash that fades a tip in and out, then wakes the launcher.</summary>
public class StartUpTests : HostTest
{
    public sealed class Splash : Component
    {
        public CanvasGroup? healthTip;
        public float healthTipTime = 5f;
        public SceneObject? launcher;
        public Camera? mainCamera;
        private Color original;

        protected internal override void OnStart()
        {
            original = mainCamera!.BackgroundColor;
            mainCamera.BackgroundColor = Color.White;
            // The steps are nested because each is started by the end of the one before: fade in,
            // wait healthTipTime, fade out, then hand over.
            healthTip!.FadeAlpha(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => CallAfter(healthTipTime, () =>
                healthTip!.FadeAlpha(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    mainCamera.BackgroundColor = original;
                    launcher!.SetActive(true);
                    // Comes last, after the colour is restored and the launcher is active, since
                    // it removes the object this component lives on.
                    Destroy(SceneObject);
                }).Play())).Play();
        }
    }

    public sealed class Starter : Component
    {
        public SceneObject? uiRoot;
        public SceneObject? screen;

        protected internal override void OnWake()
        {
            screen = Instantiate(ResourceFolder.Load<SceneObject>("Launcher/LoadingUi")!, uiRoot!.Transform);
            var rect = screen.RectTransform!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = Vector2.Half;
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = Vector3.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>
    /// The "ref" numbers point at "id" values: 5 is the tip, 6 the launcher, 3 the UI root, and 2
    /// the camera component rather than its object. The healthTipTime of 0.5 replaces the default
    /// of 5 to keep the run short.
    /// </summary>
    private const string FirstScene = """
    {
      "layout": 1,
      "objects": [
        { "id": 1, "name": "Camera", "tag": "MainCamera",
          "components": [ { "type": "Camera", "id": 2, "fields": { "backgroundColor": [0, 0, 0, 1], "orthographic": true } } ] },
        { "id": 3, "name": "UIRoot", "rect": {}, "components": [ { "type": "Canvas" } ] },
        { "name": "Splash", "components": [ { "type": "Splash", "fields": {
            "healthTip": { "ref": 5 }, "healthTipTime": 0.5, "launcher": { "ref": 6 }, "mainCamera": { "ref": 2 } } } ],
          "children": [ { "id": 5, "name": "Tip", "rect": {}, "components": [ { "type": "CanvasGroup", "fields": { "alpha": 0 } } ] } ] },
        { "id": 6, "name": "Launcher", "active": false,
          "components": [ { "type": "Starter", "fields": { "uiRoot": { "ref": 3 } } } ] },
      ],
    }
    """;

    /// <summary>
    /// The size of 10 by 10 makes sure that a screen filling the canvas can come from Starter's
    /// stretching alone.
    /// </summary>
    private const string LoadingUi = """
    { "layout": 1, "objects": [ { "name": "LoadingUi", "rect": { "sizeDelta": [10, 10] },
        "components": [ { "type": "Image", "fields": { "color": [0, 1, 0, 1] } } ] } ] }
    """;

    [Fact]
    public void The_splash_fades_its_tip_then_the_launcher_shows_the_start_up_screen_filling_the_canvas()
    {
        // Must come before the load, as the layout names Splash and Starter by type name.
        ComponentTypes.RegisterAssembly(typeof(Splash).Assembly);
        ResourceFolder.Store = new MemoryResourceStore().Add("Scenes/First.layout.json", FirstScene)
            .Add("Launcher/LoadingUi.layout.json", LoadingUi);
        var backend = new RecordingRenderBackend();
        Engine.RenderBackend = backend;
        Scenes.Load("Scenes/First");
        // Fetched now because the splash, and the tip under it, are gone by the fifth frame.
        var tip = SceneObject.Find("/Splash/Tip")!.GetComponent<CanvasGroup>()!;
        var alphas = new List<float>();
        var clears = new List<byte>();
        for (var i = 0; i < 5; i++)
        {
            Engine.Step(0.25f);
            alphas.Add(tip.Alpha);
            clears.Add(backend.LastFrame!.ClearR);
        }
        // The fade in ends in frame 2 and the 0.5 s wait ends in frame 4, where the fade out
        // already moves by a quarter second, so alpha is 0.5 there and not 1.
        Assert.Equal(new[] { 0.5f, 1f, 1f, 0.5f, 0f }, alphas);
        // Frame 5 is drawn after the fade out completes, so it already shows the restored black.
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0 }, clears);
        Assert.Null(SceneObject.Find("/Splash"));
        var screen = SceneObject.Find("/Launcher")!.GetComponent<Starter>()!.screen!;
        Assert.Same(SceneObject.Find("/UIRoot/LoadingUi"), screen);
        Assert.Equal(new Rect(-640f, -360f, 1280f, 720f), screen.RectTransform!.Rect);
        var draw = Assert.Single(backend.LastFrame!.Commands);
        // The rect's -640 to 640 by -360 to 360 is drawn as 0 to 1280 by 0 to 720.
        Assert.Equal(new[] { (0f, 0f), (1280f, 0f), (1280f, 720f), (0f, 720f) },
            draw.Vertices.Take(4).Select(v => (v.X, v.Y)));
        Assert.Empty(Errors);
    }
}
