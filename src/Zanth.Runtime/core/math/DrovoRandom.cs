namespace Zanth.Math;

/// <summary>
/// A seedable random-number generator for the scripts: its sequence depends on the seed alone, so that scripts can
/// replay random outcomes. A maximally equidistributed combined Tausworthe generator of four 64-bit components
/// (period about 2^223). Every draw takes exactly one step; an unseeded generator seeds itself with 0 first.
/// </summary>
public sealed class DrovoRandom
{
    // (k, q, s) of each component.
    private static readonly (int K, int Q, int S)[] Components = [(63, 31, 18), (58, 19, 28), (55, 24, 7), (47, 21, 8)];

    // The bytes of 0x11090601 from the lowest up: 2^amount is the least seed word whose k high bits are not all zero.
    private const uint SeedShifts = 0x11090601;

    private const int DiscardedSteps = 10;

    private static readonly float BelowOne = MathF.BitDecrement(1f);

    private readonly ulong[] _gen = new ulong[4];
    private bool _valid;

    public void InitSeed(double seed)
    {
        var d = seed;
        for (var i = 0; i < _gen.Length; i++)
        {
            var min = 1UL << (int)((SeedShifts >> (8 * i)) & 0xFF);
            d = d * 3.141592653589793 + 2.718281828459045;
            var word = (ulong)BitConverter.DoubleToInt64Bits(d);
            _gen[i] = word < min ? word + min : word;
        }
        _valid = true;
        for (var i = 0; i < DiscardedSteps; i++)
        {
            Next();
        }
    }

    /// <summary>The next value in [0, 1).</summary>
    public double RandomDouble()
    {
        EnsureSeeded();
        return Next();
    }

    /// <summary>0 .. 2147483646.</summary>
    public int RandomInt() => (int)(RandomDouble() * 2147483647);

    /// <summary>The next value in [0, 1) in single precision: a double that rounds up to 1 gives the largest float below it.</summary>
    public float RandomFloat()
    {
        var f = (float)RandomDouble();
        return f < 1f ? f : BelowOne;
    }

    /// <summary>
    /// Uniform over both bounds included, in either order; equal bounds give that bound without a step. The range and
    /// the sum are taken in 64 bits, so the widest bounds neither overflow nor divide by zero.
    /// </summary>
    public int RandomValue(int v1, int v2)
    {
        EnsureSeeded();
        if (v1 == v2)
        {
            return v1;
        }
        var (min, max) = v1 < v2 ? (v1, v2) : (v2, v1);
        return (int)(min + RandomInt() % ((long)max - min + 1));
    }

    public double RandomValue(double v1, double v2)
    {
        EnsureSeeded();
        if (v1 < v2) return v1 + (v2 - v1) * Next();
        if (v1 > v2) return v2 + (v1 - v2) * Next();
        return v1;
    }

    public float RandomValue(float v1, float v2)
    {
        EnsureSeeded();
        if (v1 < v2) return v1 + (v2 - v1) * RandomFloat();
        if (v1 > v2) return v2 + (v1 - v2) * RandomFloat();
        return v1;
    }

    private void EnsureSeeded()
    {
        if (!_valid)
        {
            InitSeed(0);
        }
    }

    private double Next()
    {
        ulong r = 0;
        for (var i = 0; i < Components.Length; i++)
        {
            var (k, q, s) = Components[i];
            var z = _gen[i];
            var b = ((z << q) ^ z) >> (k - s);
            z = ((z & (ulong.MaxValue << (64 - k))) << s) ^ b;
            _gen[i] = z;
            r ^= z;
        }
        return BitConverter.Int64BitsToDouble((long)((r & 0x000FFFFFFFFFFFFFUL) | 0x3FF0000000000000UL)) - 1.0;
    }
}
