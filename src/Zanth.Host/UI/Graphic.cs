using System.Collections;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Routines;
using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>Something a canvas draws: a colour, a texture and a mesh built in its rect transform's space.</summary>
[RequiresRectTransform]
public abstract class Graphic : Component, IRaycastFilter
{
    [Stored] private Color color = Color.White;
    [Stored] private bool raycastTarget = true;
    // The cross-fades' colour, multiplied into the mesh when it is drawn; it never changes the stored colour.
    private Color fadeColor = Color.White;
    private Routine? fade;
    private Color fadeTarget = Color.White;

    public Color Color { get => color; set => color = value; }

    /// <summary>Whether the graphic catches pointers: raycasters only hit graphics with this on.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The colour set by <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>; white when none ran.</summary>
    public Color FadeColor => fadeColor;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas at or above.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The texture the mesh samples; none draws plain white times the vertex colour.</summary>
    public virtual ITextureSource? MainTexture => null;

    /// <summary>By default the rect as one quad in the graphic's colour.</summary>
    protected internal virtual void PopulateMesh(MeshBuilder mesh)
    {
        mesh.Clear();
        var r = RectTransform.Rect;
        Color32 c = color;
        mesh.AddQuad(
            new UiVertex(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(0f, 0f)),
            new UiVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 0f)),
            new UiVertex(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(1f, 1f)),
            new UiVertex(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(0f, 1f)));
    }

    /// <summary>The mesh as drawn: <see cref="PopulateMesh"/> with the fade colour multiplied in.</summary>
    internal void BuildMesh(MeshBuilder mesh)
    {
        PopulateMesh(mesh);
        if (fadeColor == Color.White) return;
        for (var i = 0; i < mesh.VertexCount; i++) mesh.SetColor(i, (Color)mesh.Vertices[i].Color * fadeColor);
    }

    /// <summary>
    /// A point of the graphic's space moved onto the nearest window pixel, so that what is placed from it lands on
    /// whole pixels; unchanged on a canvas in the world, which has no pixels of its own, and for a turned graphic.
    /// </summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        var canvas = Canvas;
        if (canvas is null || canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace) return point;
        var m = Transform.LocalToWorldMatrix;
        // A turned graphic cannot land on pixels, and one scaled to nothing (as a pop-in starts) covers none.
        if (m.M01 != 0f || m.M10 != 0f || m.M00 == 0f || m.M11 == 0f) return point;
        var world = m.MultiplyPoint3x4(new Vector3(point.X, point.Y, 0f));
        return new Vector2(point.X + (MathF.Round(world.X) - world.X) / m.M00, point.Y + (MathF.Round(world.Y) - world.Y) / m.M11);
    }

    /// <summary>Work before drawing, such as rasterising glyphs; the canvas phase calls it.</summary>
    protected internal virtual void Prepare()
    {
    }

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
        FadeTo(useAlpha ? target : target with { A = fadeColor.A }, useAlpha, true, duration, ignoreTimeScale);

    /// <summary>Fades the drawn alpha to <paramref name="alpha"/>, keeping the drawn colour's red, green and blue.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        FadeTo(fadeColor with { A = alpha }, true, false, duration, ignoreTimeScale);

    private void FadeTo(Color target, bool alpha, bool rgb, float duration, bool unscaled)
    {
        // Asked again for where it is going already: the fade runs on as it was.
        if (duration > 0f && (fade is { IsDone: false } ? fadeTarget == target : fadeColor == target)) return;
        fade?.Stop();
        fade = null;
        fadeTarget = target;
        if (duration <= 0f || !SceneObject.ActiveInHierarchy)
        {
            fadeColor = target;
            return;
        }
        fade = StartRoutine(Fade(fadeColor, target, alpha, rgb, duration, unscaled));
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
            fadeColor = new Color(rgb ? now.R : fadeColor.R, rgb ? now.G : fadeColor.G, rgb ? now.B : fadeColor.B, alpha ? now.A : fadeColor.A);
        }
        fade = null;
    }
}
