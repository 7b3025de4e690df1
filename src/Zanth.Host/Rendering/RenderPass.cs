using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Turns the cameras and canvases of the scene into one frame's draw list in window pixels (top-left origin) and
/// hands it to the back end. Screen canvases draw after the cameras: camera canvases by their camera's depth, then
/// overlays, each by sorting order.
/// </summary>
internal static class RenderPass
{
    private static readonly MeshBuilder Scratch = new();

    public static void Run() => Engine.RenderBackend.Render(Build());

    public static FrameDrawList Build()
    {
        FrameDrawList frame;
        var attempts = 0;
        do
        {
            // A glyph atlas that grows while the list is built leaves the earlier texts' coordinates stale.
            var generations = new Dictionary<GlyphAtlas, int>();
            frame = BuildOnce(generations);
            if (generations.All(g => g.Key.Generation == g.Value)) break;
        } while (++attempts < 3);
        return frame;
    }

    private static FrameDrawList BuildOnce(Dictionary<GlyphAtlas, int> generations)
    {
        var frame = new FrameDrawList { Width = Screen.Width, Height = Screen.Height };
        var clear = Camera.AllByDepth.FirstOrDefault(c => c.Clear == CameraClear.SolidColor);
        Color32 background = clear?.BackgroundColor ?? Color.Black;
        (frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA) = (background.R, background.G, background.B, background.A);
        var canvases = Canvas.Roots
            .Where(c => c.IsActiveAndEnabled && c.RenderMode != CanvasRenderMode.WorldSpace)
            .OrderBy(c => c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || !IsAlive(c.WorldCamera) ? 1 : 0)
            .ThenBy(c => c.WorldCamera is { } cam && IsAlive(cam) ? cam.Depth : 0f)
            .ThenBy(c => c.SortingOrder)
            .ToArray();
        foreach (var canvas in canvases) Walk(canvas.SceneObject, 1f, frame, generations);
        return frame;
    }

    private static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => EngineObject.IsAlive(o);

    private static void Walk(SceneObject o, float alpha, FrameDrawList frame, Dictionary<GlyphAtlas, int> generations)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        foreach (var c in o.ComponentList)
            if (c is Graphic { IsActiveAndEnabled: true } g) Draw(g, alpha, frame, generations);
        foreach (var child in o.Transform.Children.ToArray()) Walk(child.SceneObject, alpha, frame, generations);
    }

    private static void Draw(Graphic g, float alpha, FrameDrawList frame, Dictionary<GlyphAtlas, int> generations)
    {
        var texture = g.MainTexture;
        if (texture is GlyphAtlas atlas) generations.TryAdd(atlas, atlas.Generation);
        Scratch.Clear();
        Lifecycle.Guard(g, static x => ((Graphic)x).BuildMesh(Scratch));
        if (Scratch.VertexCount == 0) return;
        var command = frame.Commands.Count > 0 ? frame.Commands[^1] : null;
        if (command is null || command.Texture != texture || command.Scissor is not null)
        {
            command = new DrawCommand { Texture = texture };
            frame.Commands.Add(command);
        }
        var m = g.Transform.LocalToWorldMatrix;
        var first = command.VertexCount;
        Reserve(ref command.Vertices, command.VertexCount + Scratch.VertexCount);
        foreach (var v in Scratch.Vertices)
        {
            var p = m.MultiplyPoint3x4(v.Position);
            var a = (byte)(v.Color.A * alpha);
            command.Vertices[command.VertexCount++] =
                new DrawVertex(p.X, frame.Height - p.Y, v.Uv0.X, v.Uv0.Y, v.Color.R, v.Color.G, v.Color.B, a);
        }
        Reserve(ref command.Indices, command.IndexCount + Scratch.Indices.Count);
        foreach (var i in Scratch.Indices) command.Indices[command.IndexCount++] = first + i;
    }

    private static void Reserve<T>(ref T[] array, int size)
    {
        if (array.Length >= size) return;
        Array.Resize(ref array, Math.Max(size, Math.Max(16, array.Length * 2)));
    }
}
