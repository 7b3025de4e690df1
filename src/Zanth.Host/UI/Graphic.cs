using System.Collections;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Routines;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>
/// Something a canvas draws: a colour, a material and texture, and a mesh built in its rect transform's space. The
/// mesh is kept in the graphic's canvas renderer and built again only when a change marks it: the vertices (colour,
/// shape, rect size), the material (material, texture) or the layout. Marks queue the graphic for the frame's canvas
/// update, where <see cref="Rebuild"/> runs the mesh population and the material update.
/// </summary>
[RequiresRectTransform]
public abstract class Graphic : Component, IRaycastFilter, ICanvasElement
{
    public const string DefaultMaterialName = "Default UI Material";

    /// <summary>The graphics to watch each frame: enabled ones, each knowing its place here.</summary>
    private static readonly List<Graphic> Watched = new();
    private static readonly MeshBuilder SharedBuilder = new();
    private static Material? defaultGraphicMaterial;

    [Stored] private Color color = Color.White;
    [Stored] private bool raycastTarget = true;
    [Stored] private Material? material;

    private CanvasRenderer? canvasRenderer;
    private Canvas? canvas;
    private bool canvasKnown;
    private bool verticesDirty;
    private bool materialDirty;
    private int watchedIndex = -1;
    // The rect as last seen, by the mesh build or by the frame's watch, which reports a change of it.
    private Rect seenRect;
    private bool rectSeen;
    // The glyph atlas the mesh's coordinates were taken from, and its generation then.
    private GlyphAtlas? builtAtlas;
    private int builtAtlasGeneration;
    // The cross-fades' colour, which the canvas renderer multiplies in; it never changes the stored colour.
    private Routine? fade;
    private Color fadeTarget = Color.White;

    /// <summary>The shared material of every graphic without one of its own: writes to it show on all of them.</summary>
    public static Material DefaultGraphicMaterial =>
        EngineObject.IsAlive(defaultGraphicMaterial)
            ? defaultGraphicMaterial
            : defaultGraphicMaterial = new Material(BuiltinShaders.Default) { Name = DefaultMaterialName, RenderQueue = 3000 };

    public Color Color
    {
        get => color;
        set
        {
            if (color.Equals(value)) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the graphic catches pointers: raycasters only hit graphics with this on.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>Its own material, or else <see cref="DefaultMaterial"/>; writing none goes back to the default.</summary>
    public virtual Material Material
    {
        get => IsAlive(material) ? material : DefaultMaterial;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material used when the graphic has none of its own.</summary>
    public virtual Material DefaultMaterial => DefaultGraphicMaterial;

    /// <summary>The material actually drawn with; masks give theirs here.</summary>
    public virtual Material MaterialForRendering => Material;

    /// <summary>The texture the mesh samples: by default the material's; none draws plain white times the colour.</summary>
    public virtual ITextureSource? MainTexture => Material.MainTexture;

    /// <summary>The colour set by <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>; white when none ran.</summary>
    public Color FadeColor => CanvasRenderer.GetColor();

    public RectTransform RectTransform => (RectTransform)Transform;

    public CanvasRenderer CanvasRenderer => canvasRenderer ??= new CanvasRenderer();

    /// <summary>The nearest canvas at or above that is enabled in the active hierarchy.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!canvasKnown || !IsActiveAndEnabled) (canvas, canvasKnown) = (Canvas.Above(Transform), IsActiveAndEnabled);
            return canvas;
        }
    }

    /// <summary>The canvas whose graphic registry holds this graphic, or none.</summary>
    public Canvas? RegisteredCanvas { get; internal set; }

    /// <summary>How many times the mesh was populated.</summary>
    internal int GeometryBuilds { get; private set; }

    /// <summary>Marks everything: layout, vertices and material.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Queues the mesh for population in this frame's canvas update.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!IsActiveAndEnabled) return;
        verticesDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    /// <summary>Queues the material and texture for handing to the canvas renderer in this frame's canvas update.</summary>
    public virtual void SetMaterialDirty()
    {
        if (!IsActiveAndEnabled) return;
        materialDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    /// <summary>Queues the graphic for the layout stages, which run before the graphics are rebuilt.</summary>
    public virtual void SetLayoutDirty()
    {
        if (!IsActiveAndEnabled) return;
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
    }

    /// <summary>Runs the marked work: in the pre-render stage the mesh, then the material.</summary>
    public virtual void Rebuild(CanvasUpdate update)
    {
        if (update != CanvasUpdate.PreRender || !IsActiveAndEnabled) return;
        if (verticesDirty)
        {
            verticesDirty = false;
            UpdateGeometry();
        }
        if (materialDirty)
        {
            materialDirty = false;
            UpdateMaterial();
        }
    }

    public virtual void LayoutComplete()
    {
    }

    public virtual void GraphicUpdateComplete()
    {
    }

    /// <summary>Populates the mesh (nothing for a rect of negative size), lets mesh modifiers change it, and sets it.</summary>
    protected virtual void UpdateGeometry()
    {
        var builder = SharedBuilder;
        builder.Clear();
        var rect = RectTransform.Rect;
        (seenRect, rectSeen) = (rect, true);
        if (rect.Width >= 0f && rect.Height >= 0f) PopulateMesh(builder);
        foreach (var c in SceneObject.ComponentList)
            if (c is IMeshModifier modifier && c.IsActiveAndEnabled) modifier.ModifyMesh(builder);
        CanvasRenderer.SetVertices(builder);
        builtAtlas = MainTexture as GlyphAtlas;
        builtAtlasGeneration = builtAtlas?.Generation ?? 0;
        GeometryBuilds++;
    }

    /// <summary>Hands the material and texture to the canvas renderer.</summary>
    protected virtual void UpdateMaterial() => CanvasRenderer.SetMaterial(MaterialForRendering, MainTexture);

    /// <summary>By default the rect as one quad in the graphic's colour.</summary>
    protected internal virtual void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        // The texture box (left u, bottom v, right u, top v): v grows downwards, so the bottom is 1.
        ImageMesh.Simple(mesh, color, GetPixelAdjustedRect(), new Vector4(0f, 1f, 1f, 0f));
    }

    /// <summary>Sizes the rect to the graphic's content; nothing for a plain graphic.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>The rect's size changed: the mesh and the layout are marked.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>A canvas at or above was enabled or disabled: the graphic registers with the canvas it has now.</summary>
    protected internal virtual void OnCanvasHierarchyChanged() => Reregister();

    protected internal override void OnParentChanged()
    {
        Reregister();
        SetAllDirty();
    }

    protected internal override void OnEnabled()
    {
        canvasKnown = false;
        Reregister();
        if (watchedIndex < 0)
        {
            watchedIndex = Watched.Count;
            Watched.Add(this);
        }
        rectSeen = false;
        SetAllDirty();
    }

    protected internal override void OnDisabled()
    {
        if (RegisteredCanvas is { } registered) GraphicRegistry.UnregisterGraphicForCanvas(registered, this);
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        (verticesDirty, materialDirty) = (false, false);
        StopWatching();
        CanvasRenderer.Clear();
    }

    /// <summary>A point in the rect's space moved onto the window's pixel grid when the root canvas is pixel perfect.</summary>
    public Vector2 PixelAdjustPoint(Vector2 point) => IsPixelPerfect ? PixelAdjust.Point(RectTransform, point) : point;

    /// <summary>The rect with its corners on the window's pixel grid when the root canvas is pixel perfect.</summary>
    public Rect GetPixelAdjustedRect() => IsPixelPerfect ? PixelAdjust.Rect(RectTransform) : RectTransform.Rect;

    private bool IsPixelPerfect => Canvas is { } c && c.RootCanvas is { PixelPerfect: true, RenderMode: not CanvasRenderMode.WorldSpace };

    /// <summary>Whether a raycast that found the screen point inside the rect counts as a hit; true unless overridden.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>
    /// Asks every raycast filter on this object and its ancestors (canvas groups up to one that ignores its parents,
    /// up to a canvas that sorts on its own) whether the point is a hit.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled) return false;
        var ignoreGroups = false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var lastLevel = false;
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is Canvas { OverrideSorting: true }) lastLevel = true;
                if (c is not IRaycastFilter filter || !c.IsActiveAndEnabled) continue;
                if (c is CanvasGroup group)
                {
                    if (ignoreGroups) continue;
                    ignoreGroups = group.IgnoreParentGroups;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
            if (lastLevel) break;
        }
        return true;
    }

    /// <summary>Fades the drawn colour to <paramref name="target"/> (its alpha too when <paramref name="useAlpha"/>).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        FadeTo(useAlpha ? target : target with { A = FadeColor.A }, useAlpha, true, duration, ignoreTimeScale);

    /// <summary>Fades the drawn alpha to <paramref name="alpha"/>, keeping the drawn colour's red, green and blue.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        FadeTo(FadeColor with { A = alpha }, true, false, duration, ignoreTimeScale);

    private void FadeTo(Color target, bool alpha, bool rgb, float duration, bool unscaled)
    {
        // Asked again for where it is going already: the fade runs on as it was.
        if (duration > 0f && (fade is { IsDone: false } ? fadeTarget == target : FadeColor == target)) return;
        fade?.Stop();
        fade = null;
        fadeTarget = target;
        if (duration <= 0f || !SceneObject.ActiveInHierarchy)
        {
            CanvasRenderer.SetColor(target);
            return;
        }
        fade = StartRoutine(Fade(FadeColor, target, alpha, rgb, duration, unscaled));
    }

    private IEnumerator Fade(Color from, Color to, bool alpha, bool rgb, float duration, bool unscaled)
    {
        // The start frame shows the old colour; each later frame moves by its own length.
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
            var now = Color.Lerp(from, to, elapsed / duration);
            var was = FadeColor;
            CanvasRenderer.SetColor(new Color(rgb ? now.R : was.R, rgb ? now.G : was.G, rgb ? now.B : was.B, alpha ? now.A : was.A));
        }
        fade = null;
    }

    private void Reregister()
    {
        canvasKnown = false;
        if (!IsActiveAndEnabled) return;
        var now = Canvas;
        if (now is not null) GraphicRegistry.RegisterGraphicForCanvas(now, this);
        else if (RegisteredCanvas is { } old) GraphicRegistry.UnregisterGraphicForCanvas(old, this);
    }

    private void StopWatching()
    {
        if (watchedIndex < 0) return;
        var last = Watched[^1];
        Watched[watchedIndex] = last;
        last.watchedIndex = watchedIndex;
        Watched.RemoveAt(Watched.Count - 1);
        watchedIndex = -1;
    }

    /// <summary>
    /// Tells the graphics whose rect changed size since it was last seen (by default that marks their mesh). Texts are
    /// also marked every frame: they compare their own inputs and lay out again only when one changed.
    /// </summary>
    internal static void MarkChangedGraphics()
    {
        for (var i = 0; i < Watched.Count; i++)
        {
            var g = Watched[i];
            if (g is Label)
            {
                g.SetVerticesDirty();
                g.SetMaterialDirty();
            }
            var rect = g.RectTransform.Rect;
            var changed = g.rectSeen && !rect.Equals(g.seenRect);
            (g.seenRect, g.rectSeen) = (rect, true);
            if (!changed) continue;
            try
            {
                g.OnRectTransformDimensionsChange();
            }
            catch (Exception ex)
            {
                EngineConsole.LogError(ex.ToString(), g);
            }
        }
    }

    /// <summary>
    /// Builds again, at once, the meshes whose glyph atlas started over after they were built (another text of the
    /// same font grew it in this frame), until the atlases hold still or three passes have run.
    /// </summary>
    internal static void RebuildStaleText()
    {
        for (var pass = 0; pass < 3; pass++)
        {
            var rebuilt = false;
            for (var i = 0; i < Watched.Count; i++)
            {
                var g = Watched[i];
                if (g.builtAtlas is not { } atlas || atlas.Generation == g.builtAtlasGeneration) continue;
                rebuilt = true;
                try
                {
                    g.UpdateGeometry();
                    g.UpdateMaterial();
                }
                catch (Exception ex)
                {
                    EngineConsole.LogError(ex.ToString(), g);
                }
            }
            if (!rebuilt) return;
        }
    }

    internal static void ResetShared()
    {
        Watched.Clear();
        defaultGraphicMaterial = null;
    }
}
