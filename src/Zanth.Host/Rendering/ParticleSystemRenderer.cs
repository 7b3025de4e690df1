using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Where a particle system sorts among the canvases and other renderers, and what it draws with. Particles are not
/// simulated here: on a screen canvas's tree it shows a stand-in, a ring of squares in the start colour that turns
/// as the simulation runs, so its place in the draw order can be seen.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private const int Squares = 8;
    private const float Radius = 28f;
    private const float Half = 6f;
    private static readonly MeshBuilder Builder = new();
    private CanvasRenderer? screenMesh;

    internal override CanvasRenderer? ScreenMesh
    {
        get
        {
            if (SceneObject.GetComponent<ParticleSystem>() is not { IsStopped: false } system) return null;
            screenMesh ??= new CanvasRenderer();
            Builder.Clear();
            for (var i = 0; i < Squares; i++)
            {
                var angle = (system.Time * 90f + i * 360f / Squares) * MathF.PI / 180f;
                var (x, y) = (MathF.Cos(angle) * Radius, MathF.Sin(angle) * Radius);
                var c = system.StartColor;
                Color32 colour = new Color(c.R, c.G, c.B, c.A * (0.35f + 0.65f * i / (Squares - 1)));
                Builder.AddQuad(
                    new UiVertex(new Vector3(x - Half, y + Half, 0f), colour, Vector2.Zero),
                    new UiVertex(new Vector3(x + Half, y + Half, 0f), colour, Vector2.Zero),
                    new UiVertex(new Vector3(x + Half, y - Half, 0f), colour, Vector2.Zero),
                    new UiVertex(new Vector3(x - Half, y - Half, 0f), colour, Vector2.Zero));
            }
            screenMesh.SetVertices(Builder);
            screenMesh.SetMaterial(SharedMaterial ?? Graphic.DefaultGraphicMaterial, null);
            return screenMesh;
        }
    }
}
