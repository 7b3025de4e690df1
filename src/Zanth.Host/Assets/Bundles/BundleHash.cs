using System.Security.Cryptography;

namespace Zanth.Host.Assets.Bundles;

/// <summary>The content hash of a bundle file: SHA-256 in lower-case hexadecimal.</summary>
public static class BundleHash
{
    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static string OfFile(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
