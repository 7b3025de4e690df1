using Zanth.Host.Rendering;
using Zanth.Host.UI;

namespace Zanth.Host.Particles;

/// <summary>
/// Draws the particle system on its object with its material (none: the default UI material, as plain squares).
/// Under a screen canvas its quads sort among the canvases by its sorting layer and order, so an effect can draw
/// between two canvases; an object holds one.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private CanvasRenderer? quads;

    /// <summary>The quads as last built, for the render pass.</summary>
    internal CanvasRenderer Quads => quads ??= new CanvasRenderer();

    internal override CanvasRenderer? ScreenMesh => Prepare() ? Quads : null;

    /// <summary>Builds this frame's quads; false when there is nothing to draw.</summary>
    internal bool Prepare()
    {
        if (GetComponent<ParticleSystem>() is not { } system || !IsAlive(system)) return false;
        system.BuildQuads(Quads.Mesh);
        var material = IsAlive(SharedMaterial) ? SharedMaterial : null;
        Quads.SetMaterial(material, material?.MainTexture);
        return Quads.VertexCount > 0;
    }
}
