using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Turns the screen canvases into one frame's draw list in window pixels (top-left origin) and hands it to the back
/// end. Canvases draw in <see cref="CanvasDrawOrder"/>; each one's graphics are the meshes their canvas renderers hold,
/// placed by their transforms, with the canvas groups' alpha multiplied in. Within a canvas, graphics that share
/// material, texture, extra channels and clipping go into one command even where others lie between them in the
/// hierarchy, as long as nothing drawn between overlaps: a graphic draws after every earlier one it overlaps. Every
/// list here lives from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal static class RenderPass
{
    private static readonly FrameDrawList Frame = new();
    private static readonly CanvasBatcher Batcher = new();

    public static void Run() => Engine.RenderBackend.Render(Build());

    /// <summary>The frame's draw list; the same object every frame, valid until the next build.</summary>
    public static FrameDrawList Build()
    {
        Frame.Clear();
        (Frame.Width, Frame.Height) = (Screen.Width, Screen.Height);
        Color32 background = ClearingCamera()?.BackgroundColor ?? Color.Black;
        (Frame.ClearR, Frame.ClearG, Frame.ClearB, Frame.ClearA) = (background.R, background.G, background.B, background.A);
        foreach (var canvas in CanvasDrawOrder.Build())
        {
            Batcher.Begin(Frame);
            var above = canvas.Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            Walk(canvas.SceneObject, above, AlphaAbove(canvas.SceneObject), canvas.AdditionalShaderChannels);
            Batcher.Emit(Frame);
        }
        return Frame;
    }

    /// <summary>The first solid-colour camera by depth, ties in the order they were enabled.</summary>
    private static Camera? ClearingCamera()
    {
        Camera? first = null;
        var cameras = Camera.AllEnabled;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.Clear == CameraClear.SolidColor && (first is null || c.Depth.CompareTo(first.Depth) < 0)) first = c;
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
    /// matrix is its parent's times its own, rather than each graphic's taken from the root again.
    /// </summary>
    private static void Walk(SceneObject o, Matrix4x4 parentToWorld, float alpha, AdditionalCanvasShaderChannels channels)
    {
        if (!o.ActiveInHierarchy) return;
        var t = o.Transform;
        var toWorld = parentToWorld * Matrix4x4.TRS(t.LocalPosition, t.LocalRotation, t.LocalScale);
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        if (o.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas) channels = canvas.AdditionalShaderChannels;
        foreach (var c in o.ComponentList)
            if (c is Graphic { IsActiveAndEnabled: true } g) Batcher.Add(g.CanvasRenderer, toWorld, alpha, channels);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!CanvasDrawOrder.DrawsSeparately(child)) Walk(child, toWorld, alpha, channels);
        }
    }
}
