using System.Runtime.InteropServices;

namespace Zanth.Host.Rendering;

/// <summary>
/// The channels of a vertex beyond position, first texture coordinates and colour, for shaders that read them: the
/// second to fourth texture coordinates, the normal and the tangent. Zero where the canvas does not hand a channel on.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertexExtra
{
    public float U1, V1;
    public float U2, V2;
    public float U3, V3;
    public float NormalX, NormalY, NormalZ;
    public float TangentX, TangentY, TangentZ, TangentW;
}
