using System.IO.Compression;
using System.Numerics;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

using Math = System.Math;

/// <summary>Scrambler settings for tests (not the game's) and an independent reference of the key stream.</summary>
internal static class NetFixtures
{
    public static readonly ScramblerSettings Settings = new(0x1357ACE1, new[] { 11, -22, 333, int.MaxValue, int.MinValue, 0, 77777, -1 });

    public static readonly ScramblerSettings Other = new(unchecked((int)0xDEADBEEF), new[] { 1, 2, 3, 4, 5, 6, 7, 8 });

    /// <summary>The generator step computed with big integers, so it shares no arithmetic with the code under test.</summary>
    public static int ReferenceStep(int seed, int mask)
    {
        var x = new BigInteger(seed ^ mask);
        var m = new BigInteger(2147483647);
        var v = (x * 16807 % m + m) % m;
        return (int)v;
    }

    public static int[] ReferenceState(int seed, ScramblerSettings s)
    {
        var state = new int[8];
        var previous = seed;
        for (var i = 0; i < 8; i++)
        {
            previous = ReferenceStep(unchecked(previous + s.Addends[i]), s.Mask);
            state[i] = previous;
        }
        return state;
    }

    /// <summary>Advances <paramref name="state"/> in place and returns the key block of the new state.</summary>
    public static byte[] ReferenceBlock(int[] state, ScramblerSettings s)
    {
        var block = new byte[32];
        for (var i = 0; i < 8; i++)
        {
            state[i] = ReferenceStep(state[i], s.Mask);
            block[i * 4] = (byte)(state[i] >> 24);
            block[i * 4 + 1] = (byte)(state[i] >> 16);
            block[i * 4 + 2] = (byte)(state[i] >> 8);
            block[i * 4 + 3] = (byte)state[i];
        }
        return block;
    }

    public static byte[] Xor(byte[] data, byte[] block) => data.Select((b, i) => (byte)(b ^ block[i % block.Length])).ToArray();

    /// <summary>One zlib stream of <paramref name="count"/> bytes of <paramref name="block"/> repeated, written a block at a time.</summary>
    public static byte[] Deflated(int count, byte[] block)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var left = count; left > 0; left -= block.Length)
            {
                zlib.Write(block, 0, Math.Min(left, block.Length));
            }
        }
        return packed.ToArray();
    }

    public static byte[] Repeated(int count, byte[] block) => Enumerable.Range(0, count).Select(i => block[i % block.Length]).ToArray();
}
