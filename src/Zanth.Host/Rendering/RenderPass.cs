using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Turns the cameras and canvases of the scene into one frame's draw list in window pixels (top-left origin) and
/// hands it to the back end. Screen canvases draw after the cameras: camera canvases by their camera's depth, then
/// overlays, each by sorting order. Every list here lives from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal static class RenderPass
{
    private static readonly MeshBuilder Scratch = new();
    private static readonly FrameDrawList Frame = new();
    private static readonly Dictionary<GlyphAtlas, int> Generations = new();
    private static readonly List<CanvasOrder> Canvases = new();
    // Stacks of snapshots: each object's graphics and children are copied here before any of them runs, so a mesh
    // builder that changes the hierarchy changes the next frame, not the walk in progress.
    private static readonly List<Graphic> Graphics = new();
    private static readonly List<Transform> Children = new();

    /// <summary>Where a screen canvas draws: camera canvases (group 0) before overlays, then by depth and order.</summary>
    private readonly record struct CanvasOrder(Canvas Canvas, int Group, float Depth, int SortingOrder)
    {
        public int CompareTo(CanvasOrder other)
        {
            var c = Group.CompareTo(other.Group);
            if (c == 0) c = Depth.CompareTo(other.Depth);
            return c != 0 ? c : SortingOrder.CompareTo(other.SortingOrder);
        }
    }

    public static void Run() => Engine.RenderBackend.Render(Build());

    /// <summary>The frame's draw list; the same object every frame, valid until the next build.</summary>
    public static FrameDrawList Build()
    {
        var attempts = 0;
        do
        {
            // A glyph atlas that grows while the list is built leaves the earlier texts' coordinates stale.
            Generations.Clear();
            BuildOnce();
            if (AtlasesHeld()) break;
        } while (++attempts < 3);
        return Frame;
    }

    private static bool AtlasesHeld()
    {
        foreach (var (atlas, generation) in Generations)
            if (atlas.Generation != generation) return false;
        return true;
    }

    private static void BuildOnce()
    {
        Frame.Clear();
        (Frame.Width, Frame.Height) = (Screen.Width, Screen.Height);
        Color32 background = ClearingCamera()?.BackgroundColor ?? Color.Black;
        (Frame.ClearR, Frame.ClearG, Frame.ClearB, Frame.ClearA) = (background.R, background.G, background.B, background.A);
        Graphics.Clear();
        Children.Clear();
        OrderCanvases();
        foreach (var order in Canvases) Walk(order.Canvas.SceneObject, 1f);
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

    /// <summary>The root screen canvases in draw order; a stable insertion keeps ties in the order they were enabled.</summary>
    private static void OrderCanvases()
    {
        Canvases.Clear();
        var canvases = Canvas.AllEnabled;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsRootCanvas || !c.IsActiveAndEnabled || c.RenderMode == CanvasRenderMode.WorldSpace) continue;
            var camera = c.WorldCamera;
            var hasCamera = IsAlive(camera);
            var order = new CanvasOrder(c, c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || !hasCamera ? 1 : 0,
                hasCamera ? camera!.Depth : 0f, c.SortingOrder);
            var at = Canvases.Count;
            while (at > 0 && Canvases[at - 1].CompareTo(order) > 0) at--;
            Canvases.Insert(at, order);
        }
    }

    private static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => EngineObject.IsAlive(o);

    private static void Walk(SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        var first = Graphics.Count;
        foreach (var c in o.ComponentList)
            if (c is Graphic g) Graphics.Add(g);
        var end = Graphics.Count;
        for (var i = first; i < end; i++)
            if (Graphics[i].IsActiveAndEnabled) Draw(Graphics[i], alpha);
        Graphics.RemoveRange(first, end - first);

        first = Children.Count;
        Children.AddRange(o.Transform.Children);
        end = Children.Count;
        for (var i = first; i < end; i++) Walk(Children[i].SceneObject, alpha);
        Children.RemoveRange(first, end - first);
    }

    private static void Draw(Graphic g, float alpha)
    {
        var texture = g.MainTexture;
        if (texture is GlyphAtlas atlas) Generations.TryAdd(atlas, atlas.Generation);
        Scratch.Clear();
        Lifecycle.Guard(g, static x => ((Graphic)x).BuildMesh(Scratch));
        if (Scratch.VertexCount == 0) return;
        var command = Frame.Commands.Count > 0 ? Frame.Commands[^1] : null;
        if (command is null || command.Texture != texture || command.Scissor is not null)
            command = Frame.AddCommand(texture);
        var m = g.Transform.LocalToWorldMatrix;
        var first = command.VertexCount;
        var height = Frame.Height;
        Reserve(ref command.Vertices, command.VertexCount + Scratch.VertexCount);
        foreach (ref readonly var v in Scratch.VertexSpan)
        {
            var p = m.MultiplyPoint3x4(v.Position);
            var a = (byte)(v.Color.A * alpha);
            command.Vertices[command.VertexCount++] =
                new DrawVertex(p.X, height - p.Y, v.Uv0.X, v.Uv0.Y, v.Color.R, v.Color.G, v.Color.B, a);
        }
        var indices = Scratch.IndexSpan;
        Reserve(ref command.Indices, command.IndexCount + indices.Length);
        foreach (var i in indices) command.Indices[command.IndexCount++] = first + i;
    }

    private static void Reserve<T>(ref T[] array, int size)
    {
        if (array.Length >= size) return;
        Array.Resize(ref array, Math.Max(size, Math.Max(16, array.Length * 2)));
    }
}
