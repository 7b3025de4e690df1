using System.Runtime.InteropServices;

namespace Zanth.Host.Rendering;

/// <summary>
/// One vertex of a finished draw: window pixels (top-left origin, y down), texture coordinates (v = 0 at the first,
/// top row of <see cref="ITextureSource.Rgba"/>), colour. Laid out as back ends upload it: 2 + 2 floats, 4 bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public DrawVertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        X = x; Y = y; U = u; V = v; R = r; G = g; B = b; A = a;
    }
}
