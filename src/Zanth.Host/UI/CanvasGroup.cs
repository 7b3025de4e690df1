using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Fades a subtree: its alpha multiplies into everything drawn below it. It can also make the selectables below not
/// interactable and let raycasts pass through the graphics below.
/// </summary>
[RequiresRectTransform]
public sealed class CanvasGroup : Component, IRaycastFilter
{
    [Stored] private float alpha = 1f;
    [Stored] private bool interactable = true;
    [Stored] private bool blocksRaycasts = true;
    [Stored] private bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => Change(ref interactable, value); }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => Change(ref ignoreParentGroups, value); }

    /// <summary>Graphics below catch pointers only while the group blocks raycasts.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => blocksRaycasts;

    protected internal override void OnEnabled() => Widgets.Selectable.RefreshBelow(SceneObject);
    protected internal override void OnDisabled() => Widgets.Selectable.RefreshBelow(SceneObject);

    private void Change(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Widgets.Selectable.RefreshBelow(SceneObject);
    }
}
