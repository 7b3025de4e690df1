using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// The frame's one draw list, back to front: the sorting canvases of <see cref="CanvasDrawOrder"/> and the enabled
/// renderers, by <see cref="DrawKey"/>. A renderer under a screen canvas sorts with that canvas's group (its camera,
/// or the overlays) by its own sorting layer and order, so a UI effect can draw between two canvases; any other
/// renderer sorts with the first camera by depth that sees its layer, and none is left out. Equal keys keep canvases
/// first, then renderers in the order they were enabled.
/// </summary>
internal static class DrawOrder
{
    private static readonly List<DrawEntry> Entries = new();

    /// <summary>The same list every frame, valid until the next build.</summary>
    public static List<DrawEntry> Build()
    {
        Entries.Clear();
        var canvases = CanvasDrawOrder.Build();
        var keys = CanvasDrawOrder.BuiltKeys;
        for (var i = 0; i < canvases.Count; i++) Entries.Add(new DrawEntry(canvases[i], null, keys[i], true));
        var renderers = Renderer.AllEnabled;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || EntryOf(r) is not { } entry) continue;
            var at = Entries.Count;
            while (at > 0 && Entries[at - 1].Key.CompareTo(entry.Key) > 0) at--;
            Entries.Insert(at, entry);
        }
        return Entries;
    }

    private static DrawEntry? EntryOf(Renderer r)
    {
        var layer = SortingLayer.GetLayerValueFromID(r.SortingLayerID);
        if (NearestCanvas(r.Transform) is { } canvas && canvas.RootCanvas is { RenderMode: not CanvasRenderMode.WorldSpace } root)
            return new DrawEntry(null, r, new DrawKey(CanvasDrawOrder.OnTop(root), CanvasDrawOrder.CameraDepth(root), layer, r.SortingOrder), true);
        Camera? seer = null;
        var cameras = Camera.AllEnabled;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if ((cam.CullingMask & (1 << r.SceneObject.Layer)) != 0 && (seer is null || cam.Depth < seer.Depth)) seer = cam;
        }
        return seer is null ? null : new DrawEntry(null, r, new DrawKey(0, seer.Depth, layer, r.SortingOrder), false);
    }

    internal static Canvas? NearestCanvas(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.ComponentList)
                if (c is Canvas canvas && canvas.IsActiveAndEnabled) return canvas;
        return null;
    }
}
