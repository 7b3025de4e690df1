using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Zanth.Utils;

using Math = System.Math;

/// <summary>The Adler-32 checksum carried by frame payloads.</summary>
public static class ChecksumUtil
{
    private const uint Modulus = 65521;

    // The longest run whose sums cannot overflow 32 bits before the modulo is taken (rounded down to whole blocks).
    private const int MaxRun = 5552 / Block * Block;
    private const int Block = 32;

    // Weight of each byte of a block in the second sum: the first byte counts 32 times, the last once.
    private static readonly Vector256<sbyte> Weights = Vector256.Create(
        (sbyte)32, 31, 30, 29, 28, 27, 26, 25, 24, 23, 22, 21, 20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1);

    public static uint Adler32(byte[] bytes) => Adler32(bytes, 0, (uint)bytes.Length);

    public static uint Adler32(byte[] bytes, uint start, uint len) => Adler32(new ReadOnlySpan<byte>(bytes, (int)start, (int)len));

    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1;
        uint b = 0;
        if (Avx2.IsSupported)
        {
            while (data.Length >= Block)
            {
                var run = Math.Min(data.Length / Block * Block, MaxRun);
                Blocks(data.Slice(0, run), ref a, ref b);
                data = data.Slice(run);
            }
        }
        while (!data.IsEmpty)
        {
            var run = Math.Min(data.Length, MaxRun);
            for (var i = 0; i < run; i++)
            {
                a += data[i];
                b += a;
            }
            a %= Modulus;
            b %= Modulus;
            data = data.Slice(run);
        }
        return (b << 16) | a;
    }

    /// <summary>
    /// Whole 32-byte blocks: over n bytes the first sum grows by their total and the second by n times the first sum
    /// plus each byte weighted by its distance from the end; byte-sum and multiply-add instructions do a block in a few steps.
    /// </summary>
    private static void Blocks(ReadOnlySpan<byte> data, ref uint a, ref uint b)
    {
        var sums = Vector256<uint>.Zero;
        var sumsBefore = Vector256<uint>.Zero;
        var weighted = Vector256<int>.Zero;
        var ones = Vector256<short>.One;
        foreach (var block in MemoryMarshal.Cast<byte, Vector256<byte>>(data))
        {
            sumsBefore += sums;
            sums += Avx2.SumAbsoluteDifferences(block, Vector256<byte>.Zero).AsUInt32();
            weighted += Avx2.MultiplyAddAdjacent(Avx2.MultiplyAddAdjacent(block, Weights), ones);
        }
        ulong total = Vector256.Sum(sums);
        ulong second = b + (ulong)data.Length * a + (ulong)Block * Vector256.Sum(sumsBefore) + (ulong)Vector256.Sum(weighted);
        a = (uint)((a + total) % Modulus);
        b = (uint)(second % Modulus);
    }
}
