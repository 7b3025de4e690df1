using System.Runtime.Intrinsics;

namespace Zanth.Utils;

/// <summary>
/// The frame scrambler's key stream. A key state is eight 32-bit words; each scrambled frame advances its
/// direction's state one generator step per word and XORs its bytes with the new state written big-endian.
/// The operations without a <see cref="ScramblerSettings"/> use <see cref="ScramblerSettings.Current"/>.
/// </summary>
public static class PkCodeUtils
{
    public const int KeyBlockLength = 32;

    private const int Modulus = 2147483647;
    private const int Multiplier = 16807;
    private const int Quotient = 127773;
    private const int Remainder = 2836;

    public static int[] GetPkCode(int seed) => GetPkCode(seed, ScramblerSettings.Required);

    public static int[] GetPkCode(int seed, ScramblerSettings settings)
    {
        var pk = new int[ScramblerSettings.AddendCount];
        var previous = seed;
        for (var i = 0; i < pk.Length; i++)
        {
            previous = GetRandom(unchecked(previous + settings.Addends[i]), settings.Mask);
            pk[i] = previous;
        }
        return pk;
    }

    public static void NextPk(int[]? pk, byte[]? bytes) => NextPk(pk, bytes, ScramblerSettings.Required);

    public static void NextPk(int[]? pk, byte[]? bytes, ScramblerSettings settings)
    {
        if (pk == null || bytes == null)
        {
            return;
        }
        for (var i = 0; i < pk.Length; i++)
        {
            pk[i] = GetRandom(pk[i], settings.Mask);
        }
        ToPk(pk, bytes);
    }

    public static void ToPk(int[] pks, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(pks);
        for (var i = 0; i < pks.Length; i++)
        {
            BytesUtils.WriteInt(pks[i], bytes, i * 4, false);
        }
    }

    public static void Code(byte[] bytes, int index, int length, byte[] keys)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(keys);
        Code(bytes.AsSpan(), index, length, keys);
    }

    public static void Code(Span<byte> bytes, int index, int length, ReadOnlySpan<byte> keys)
    {
        if (bytes.IsEmpty || keys.IsEmpty || length <= 0)
        {
            return;
        }
        var slice = bytes.Slice(index, length);
        var j = 0;
        if (keys.Length == Vector256<byte>.Count && Vector256.IsHardwareAccelerated)
        {
            // The key block is exactly one vector: scramble a vector at a time, the tail byte by byte.
            var key = Vector256.Create(keys);
            for (; j + keys.Length <= slice.Length; j += keys.Length)
            {
                var at = slice.Slice(j, keys.Length);
                (Vector256.Create((ReadOnlySpan<byte>)at) ^ key).CopyTo(at);
            }
        }
        for (var k = 0; j < slice.Length; j++, k = k + 1 == keys.Length ? 0 : k + 1)
        {
            slice[j] ^= keys[k];
        }
    }

    /// <summary>One minimal-standard Lehmer step of the masked input, by Schrage's method so nothing overflows.</summary>
    internal static int GetRandom(int seed, int mask)
    {
        var x = seed ^ mask;
        var hi = x / Quotient;
        var lo = x - hi * Quotient;
        var v = Multiplier * lo - Remainder * hi;
        return v < 0 ? v + Modulus : v;
    }
}
