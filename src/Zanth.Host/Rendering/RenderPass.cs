using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Turns the screen canvases into one frame's draw list in window pixels (top-left origin) and hands it to the back
/// end. Canvases draw in <see cref="DrawOrder"/>, with the renderers that sort between them; each canvas's graphics
/// are the meshes their canvas renderers hold, placed by their transforms, with the canvas groups' alpha multiplied in. Within a canvas, graphics that share
/// material, texture, extra channels and clipping go into one command even where others lie between them in the
/// hierarchy, as long as nothing drawn between overlaps: a graphic draws after every earlier one it overlaps. Cameras with a target texture draw into it first, and
/// their canvases stay off the screen. Every list here lives from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal static class RenderPass
{
    private static readonly FrameDrawList Frame = new();
    private static readonly FrameDrawList CameraFrame = new();
    private static readonly CanvasBatcher Batcher = new();
    private static bool built;

    public static void Run()
    {
        var cameras = Camera.AllEnabled;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is not null) cameras[i].Render();
        Engine.RenderBackend.Render(Build());
    }

    /// <summary>The screen's draw list as last built, or none before the first.</summary>
    public static FrameDrawList? LastFrame => built ? Frame : null;

    /// <summary>The frame's draw list; the same object every frame, valid until the next build.</summary>
    public static FrameDrawList Build()
    {
        built = true;
        Color32 background = ClearingCamera()?.BackgroundColor ?? Color.Black;
        Begin(Frame, background, clears: true);
        foreach (var entry in DrawOrder.Build())
        {
            if (entry.Canvas is { } canvas)
            {
                if (CameraOf(canvas)?.TargetTexture is null) Add(Frame, canvas);
            }
            else if (entry.OnScreen && CameraOf(entry.Renderer!)?.TargetTexture is null) Add(Frame, entry.Renderer!);
        }
        return Frame;
    }

    /// <summary>What <paramref name="camera"/> draws: its clear, then the camera canvases drawn through it; valid until the next call.</summary>
    public static FrameDrawList BuildFor(Camera camera)
    {
        Begin(CameraFrame, camera.BackgroundColor, clears: camera.Clear == CameraClear.SolidColor);
        foreach (var entry in DrawOrder.Build())
        {
            if (entry.Canvas is { } canvas)
            {
                if (ReferenceEquals(CameraOf(canvas), camera)) Add(CameraFrame, canvas);
            }
            else if (entry.OnScreen && ReferenceEquals(CameraOf(entry.Renderer!), camera)) Add(CameraFrame, entry.Renderer!);
        }
        return CameraFrame;
    }

    internal static void Reset() => (built, Frame.Width, Frame.Height) = (false, 0, 0);

    private static void Begin(FrameDrawList frame, Color32 background, bool clears)
    {
        frame.Clear();
        (frame.Width, frame.Height) = (Screen.Width, Screen.Height);
        (frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA) = (background.R, background.G, background.B, background.A);
        frame.ClearsColor = clears;
    }

    private static void Add(FrameDrawList frame, Canvas canvas)
    {
        Batcher.Begin(frame);
        var above = canvas.Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        Walk(canvas.SceneObject, above, AlphaAbove(canvas.SceneObject), canvas.AdditionalShaderChannels);
        Batcher.Emit(frame);
    }

    private static void Add(FrameDrawList frame, Renderer renderer)
    {
        if (renderer.ScreenMesh is not { } mesh) return;
        Batcher.Begin(frame);
        var o = renderer.SceneObject;
        Batcher.Add(mesh, o.Transform.LocalToWorldMatrix, AlphaAbove(o), AdditionalCanvasShaderChannels.None);
        Batcher.Emit(frame);
    }

    /// <summary>The camera a renderer under a screen canvas draws through, or none for the overlays.</summary>
    private static Camera? CameraOf(Renderer renderer) =>
        DrawOrder.NearestCanvas(renderer.Transform) is { } canvas ? CameraOf(canvas) : null;

    /// <summary>The live camera a screen canvas draws through, or none for the overlays.</summary>
    private static Camera? CameraOf(Canvas canvas) =>
        canvas.RootCanvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera, WorldCamera: { } camera } && EngineObject.IsAlive(camera) ? camera : null;

    /// <summary>The first solid-colour camera by depth that draws to the screen, ties in the order they were enabled.</summary>
    private static Camera? ClearingCamera()
    {
        Camera? first = null;
        var cameras = Camera.AllEnabled;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Clear == CameraClear.SolidColor && c.TargetTexture is null && (first is null || c.Depth.CompareTo(first.Depth) < 0)) first = c;
        }
        return first;
    }

    /// <summary>The alpha the canvas groups above an object give it, up to one that ignores its parents.</summary>
    private static float AlphaAbove(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>
    /// Graphics in hierarchy order; no user code runs here, so the hierarchy holds still during the walk. Each level's
    /// matrix is its parent's times its own, rather than each graphic's taken from the root again. One look through an
    /// object's components finds the first group, canvas and mask, which shape its level, before its graphics are added.
    /// </summary>
    private static void Walk(SceneObject o, Matrix4x4 parentToWorld, float alpha, AdditionalCanvasShaderChannels channels, bool top = true)
    {
        if (!o.ActiveInHierarchy) return;
        CanvasGroup? group = null;
        Canvas? canvas = null;
        Mask? mask = null;
        foreach (var c in o.ComponentList)
        {
            switch (c)
            {
                case CanvasGroup g: group ??= g; break;
                case Canvas k: canvas ??= k; break;
                case Mask m: mask ??= m; break;
            }
        }
        // A nested canvas with an entry of its own draws there, not inside the canvas above.
        if (!top && CanvasDrawOrder.DrawsSeparately(canvas)) return;
        var t = o.Transform;
        var toWorld = parentToWorld * Matrix4x4.TRS(t.LocalPosition, t.LocalRotation, t.LocalScale);
        if (group is { IsActiveAndEnabled: true })
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        if (canvas is { IsActiveAndEnabled: true }) channels = canvas.AdditionalShaderChannels;
        if (mask is not { HidesGraphic: true })
            foreach (var c in o.ComponentList)
                if (c is Graphic { IsActiveAndEnabled: true } g) Batcher.Add(g.CanvasRenderer, toWorld, alpha, channels);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, toWorld, alpha, channels, top: false);
    }
}
