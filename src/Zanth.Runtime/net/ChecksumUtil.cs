namespace Zanth.Utils;

/// <summary>The Adler-32 checksum carried by frame payloads.</summary>
public static class ChecksumUtil
{
    private const uint Modulus = 65521;

    // The largest run whose sums cannot overflow 32 bits before the modulo is taken.
    private const int MaxRun = 5552;

    public static uint Adler32(byte[] bytes) => Adler32(bytes, 0, (uint)bytes.Length);

    public static uint Adler32(byte[] bytes, uint start, uint len) => Adler32(new ReadOnlySpan<byte>(bytes, (int)start, (int)len));

    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1;
        uint b = 0;
        while (!data.IsEmpty)
        {
            var run = data.Length < MaxRun ? data.Length : MaxRun;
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
}
