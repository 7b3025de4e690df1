namespace Zanth.Math;

public static class MathUtils
{
    public static void SwapValue<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>Whether a and b lie closer together than <paramref name="precision"/>.</summary>
    public static bool CompareNumber(float a, float b, float precision) => MathF.Abs(a - b) < precision;
}
