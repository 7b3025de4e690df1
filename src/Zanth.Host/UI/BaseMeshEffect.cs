using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>A mesh modifier beside a graphic: turning it on or off, or changing it, rebuilds the graphic's mesh.</summary>
[RequiresRectTransform]
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    public Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(MeshBuilder mesh);

    protected internal override void OnEnabled() => Graphic?.SetVerticesDirty();

    protected internal override void OnDisabled() => Graphic?.SetVerticesDirty();

    /// <summary>For subclasses' setters: the graphic's mesh is built again.</summary>
    protected void Changed() => Graphic?.SetVerticesDirty();
}
