using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// The root of a UI tree. A root canvas on the screen covers the window: one canvas unit is one window pixel at
/// scale factor 1. Canvases draw after the cameras, by sorting layer, then sorting order. A nested canvas draws inside
/// its parent's place in that order unless it overrides sorting; its own order is kept either way.
/// </summary>
[RequiresRectTransform]
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Live = new();

    [Stored] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [Stored] private Camera? worldCamera;
    [Stored] private int sortingOrder;
    [Stored] private int sortingLayerID;
    [Stored] private bool overrideSorting;
    [Stored] private bool pixelPerfect;
    [Stored] private float scaleFactor = 1f;
    [Stored] private float referencePixelsPerUnit = 100f;
    [Stored] private float planeDistance = 100f;
    [Stored] private int targetDisplay;
    [Stored] private AdditionalCanvasShaderChannels additionalShaderChannels;

    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; FitScreen(); } }
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    public int SortingLayerID { get => sortingLayerID; set => sortingLayerID = value; }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = SortingLayer.NameToID(value);
    }

    /// <summary>A nested canvas that overrides sorting takes its own place in the draw order by its layer and order.</summary>
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }

    /// <summary>Graphics of a pixel-perfect root canvas put their corners on the window's pixel grid.</summary>
    public bool PixelPerfect { get => pixelPerfect; set => Rebuilding(ref pixelPerfect, value); }

    public float ScaleFactor { get => scaleFactor; set { scaleFactor = value > 0f ? value : 1f; FitScreen(); } }

    /// <summary>Canvas units per sprite unit: a sprite of this many pixels per unit shows one texel per canvas unit.</summary>
    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => Rebuilding(ref referencePixelsPerUnit, value > 0f ? value : 100f); }

    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }

    /// <summary>The display an overlay canvas draws on, from 0; the desktop has one (<see cref="Display.Displays"/>).</summary>
    public int TargetDisplay { get => targetDisplay; set => targetDisplay = value; }

    /// <summary>The vertex channels its graphics' shaders read beyond position, colour and uv0 (uv1 = 1, tangent = 16).</summary>
    public AdditionalCanvasShaderChannels AdditionalShaderChannels { get => additionalShaderChannels; set => additionalShaderChannels = value; }

    /// <summary>No enabled canvas above it in the active hierarchy.</summary>
    public bool IsRootCanvas => Above(Transform.Parent) is null;

    /// <summary>The topmost enabled canvas at or above this one in the active hierarchy.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = Above(Transform.Parent); c is not null; c = Above(c.Transform.Parent)) root = c;
            return root;
        }
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="t"/>.</summary>
    internal static Canvas? Above(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
                if (c is Canvas { on: true } canvas) return canvas;
        }
        return null;
    }

    /// <summary>Enabled canvases in the order they were enabled; the live list, not a copy.</summary>
    internal static IReadOnlyList<Canvas> AllEnabled => Live;

    // Graphics below find their canvas again: this one, or the one above it.
    protected internal override void OnEnabled()
    {
        Live.Add(this);
        FitScreen();
        GraphicsBelow.Tell<Graphic>(SceneObject, static g => g.OnCanvasHierarchyChanged());
    }

    protected internal override void OnDisabled()
    {
        Live.Remove(this);
        GraphicsBelow.Tell<Graphic>(SceneObject, static g => g.OnCanvasHierarchyChanged());
    }

    /// <summary>A setting that shapes the graphics' meshes: those below are built again when it changes.</summary>
    private void Rebuilding<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (IsActiveAndEnabled) GraphicsBelow.Tell<Graphic>(SceneObject, static g => g.SetVerticesDirty());
    }

    /// <summary>Keeps root screen canvases the size of the window.</summary>
    internal void FitScreen()
    {
        if (!IsAlive(this) || renderMode == CanvasRenderMode.WorldSpace || !IsRootCanvas || Transform is not RectTransform rt) return;
        var size = new Vector2(Screen.Width / scaleFactor, Screen.Height / scaleFactor);
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(scaleFactor / parentScale.X, scaleFactor / parentScale.Y, scaleFactor / parentScale.Z);
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        // Set only what differs, so an unchanged window leaves the transforms' changed flags alone.
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != Vector2.Half) rt.Pivot = Vector2.Half;
        if (!rt.SizeDelta.Equals(size)) rt.SizeDelta = size;
        if (!rt.Rotation.Equals(Quaternion.Identity)) rt.Rotation = Quaternion.Identity;
        if (!rt.LocalScale.Equals(scale)) rt.LocalScale = scale;
        if (!rt.Position.Equals(centre)) rt.Position = centre;
    }

    internal static void FitAll()
    {
        // No callback runs while fitting, so nothing changes the list and an index loop needs no copy.
        for (var i = 0; i < Live.Count; i++) Live[i].FitScreen();
    }

    internal static void ResetRegistry() => Live.Clear();
}
