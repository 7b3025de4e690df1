using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Lua;
using Zanth.UI;

namespace Zanth.App.Lua;

/// <summary>
/// What scripts call as methods of any scene object: placement by plain numbers, rect values, screen-point
/// conversions, layout rebuilds, linear tweens, the highlight depth, UI alpha, effects, materials and layers.
/// Operations on rect values need a UI object: on another they fail with an invalid-cast error.
/// </summary>
[LuaExtension]
public static partial class SceneObjectWrapExpend
{
    public const string HighlightRefused = "此组件不支持高亮";

    /// <summary>The canvas a highlight adds: sorting on its own at <paramref name="depth"/>, with uv1 and tangents.</summary>
    public static void SetDepth(this SceneObject obj, int depth)
    {
        if (obj.GetComponent<Canvas>() is not null)
        {
            EngineConsole.LogError(HighlightRefused, obj);
            return;
        }
        var canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = depth;
        canvas.AdditionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1 | AdditionalCanvasShaderChannels.Tangent;
        ResetDepths(obj);
    }

    public static void resetDepth(this SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas) EngineObject.DestroyImmediate(canvas);
        ResetDepths(obj);
    }

    private static void ResetDepths(SceneObject obj)
    {
        foreach (var depth in obj.GetComponentsInChildren<UiDepth>(true)) depth.ReSet();
    }

    public static void SetColor(this SceneObject obj, byte r, byte g, byte b)
    {
        if (obj.GetComponent<Graphic>() is { } graphic) graphic.Color = new Color32(r, g, b, 255);
    }

    /// <summary>The alpha of every active graphic of the tree that shows a texture.</summary>
    public static void Alpha(this SceneObject obj, float a)
    {
        foreach (var g in obj.GetComponentsInChildren<Graphic>())
        {
            if (g.MainTexture is null) continue;
            var c = g.Color;
            g.Color = new Color(c.R, c.G, c.B, a);
        }
    }

    /// <summary>The object's own active flag, whatever its parents'.</summary>
    public static bool IsActive(this SceneObject obj) => obj.ActiveSelf;

    public static void DestroyThis(this SceneObject obj, float delayTime) => EngineObject.Destroy(obj, delayTime);

    /// <summary>Every direct child, at the end of the frame.</summary>
    public static void DestroyChildren(this SceneObject obj)
    {
        foreach (var child in obj.Transform.GetChildren()) EngineObject.Destroy(child.SceneObject);
    }

    /// <summary>The object's rect transform; an object without one is an invalid cast, as the operations say.</summary>
    internal static RectTransform Rect(SceneObject obj) => (RectTransform)obj.Transform;
}
