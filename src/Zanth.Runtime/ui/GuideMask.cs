using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Lua;

namespace Zanth.UI;

/// <summary>
/// A raycast filter for tutorial overlays: the mask's graphic takes every pointer except inside the target's
/// rectangle, through which the pointer reaches what lies beneath (normally the highlighted control).
/// </summary>
public class GuideMask : Component, IRaycastFilter
{
    [Stored] protected RectTransform? _target;
    protected LuaTable? luaTbl;

    public void Bind(LuaTable? table) => luaTbl = table;

    /// <summary>Sets the rect the pointer may pass through; none takes every pointer again.</summary>
    public void SetUiTarget(RectTransform? target) => _target = target;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsAlive(_target) || !RectTransformUtility.RectangleContainsScreenPoint(_target, screenPoint, eventCamera);
}
