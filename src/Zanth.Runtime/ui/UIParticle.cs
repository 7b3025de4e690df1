using System.Collections;
using Zanth.Host.Geometry;
using Zanth.Host.Particles;
using Zanth.Host.Routines;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.UI;

/// <summary>
/// Keeps a particle effect inside the masked panel it is shown in: it takes the rectangle of the mask above it (a
/// stencil mask before a rectangle mask; without either, the nearest canvas's) in world units and writes it, with the
/// clip switch on, into every particle renderer's own material below it, whose shader discards what lies outside.
/// Under a mask it joins the clipping pass, which writes the rectangle again whenever it changed.
/// </summary>
public class UIParticle : Component, IClipper
{
    public const string ClipSwitchProperty = "_PaticleClip";
    public const string ClipRectProperty = "_ClipRect";
    public const string UpdateRoutineName = "CoUpdateMaterial";

    /// <summary>The rectangle last written: (x min, y min, x max, y max) in world units.</summary>
    protected Vector4 mClipVec;
    /// <summary>The nearest canvas's rectangle in the same form; zero until first computed.</summary>
    protected Vector4 mDefaultClipVec;
    /// <summary>The rect of the mask that clips this effect, or none.</summary>
    protected RectTransform? mMaskRect;
    /// <summary>Write the materials at the next clip even when the rectangle did not change.</summary>
    protected bool mDirty;
    protected ParticleSystemRenderer[]? mParticles;

    private readonly Vector3[] corners = new Vector3[4];
    private Routine? update;

    /// <summary>Collects the particle renderers again and schedules a clip update.</summary>
    public void Refresh()
    {
        CollectParticles();
        StartUpdate();
    }

    /// <summary>The clipping pass: applies the clip now, or leaves the registry once this component is gone.</summary>
    public void PerformClipping()
    {
        if (IsAlive(this))
        {
            SetClip();
            return;
        }
        ClipperRegistry.Unregister(this);
        mMaskRect = null;
    }

    protected override void OnEnabled()
    {
        mDirty = true;
        StartUpdate();
    }

    protected override void OnDisabled()
    {
        // A routine left running would find the clip parent and join the pass again while disabled.
        update?.Stop();
        update = null;
        if (IsAlive(mMaskRect)) ClipperRegistry.Unregister(this);
        mMaskRect = null;
    }

    protected override void OnChildrenChanged() => CollectParticles();

    protected override void OnParentChanged() => StartUpdate();

    protected override void OnFocusChanged(bool focused) => mDirty = true;

    private void StartUpdate()
    {
        if (!IsActiveAndEnabled) return;
        update?.Stop();
        update = StartRoutine(CoUpdateMaterial());
    }

    private IEnumerator CoUpdateMaterial()
    {
        yield return null;
        update = null;
        FindClipParent();
    }

    private void FindClipParent()
    {
        if (mParticles is not { Length: > 0 }) CollectParticles();
        if (mParticles is not { Length: > 0 }) return;
        if (IsAlive(mMaskRect)) ClipperRegistry.Unregister(this);
        mMaskRect = null;
        mMaskRect = NearestActive<Mask>()?.RectTransform ?? NearestActive<RectMask2D>()?.RectTransform;
        if (mMaskRect is not null) ClipperRegistry.Register(this);
        SetClip();
    }

    private T? NearestActive<T>() where T : RectClipper
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T { IsActiveAndEnabled: true } mask) return mask;
        }
        return null;
    }

    private void SetClip()
    {
        if (mParticles is null) CollectParticles();
        if (mParticles is not { Length: > 0 }) return;
        var rect = IsAlive(mMaskRect) ? WorldRect(mMaskRect) : DefaultClipVec();
        if (rect.Equals(mClipVec) && !mDirty) return;
        mDirty = false;
        CollectParticles();
        foreach (var r in mParticles!)
        {
            if (r.Material is not { } material) continue;
            material.SetFloat(ClipSwitchProperty, 1f);
            material.SetVector(ClipRectProperty, rect);
        }
        mClipVec = rect;
    }

    private Vector4 DefaultClipVec()
    {
        if (mDefaultClipVec.Equals(Vector4.Zero) && GetComponentInParent<Canvas>() is { } canvas)
            mDefaultClipVec = WorldRect((RectTransform)canvas.Transform);
        return mDefaultClipVec;
    }

    private Vector4 WorldRect(RectTransform rect)
    {
        rect.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private void CollectParticles() => mParticles = SceneObject.GetComponentsInChildren<ParticleSystemRenderer>(true);
}
