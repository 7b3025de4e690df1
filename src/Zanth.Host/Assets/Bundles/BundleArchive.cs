using System.IO.Compression;

namespace Zanth.Host.Assets.Bundles;

/// <summary>
/// Writes a bundle file: a zip archive of its assets in the given order. The same entries always give the same
/// bytes (no times, no platform fields), so a content hash names the content. Images are stored as they are; they
/// are compressed already.
/// </summary>
public static class BundleArchive
{
    // Zip's earliest time; entries carry no real time so that builds repeat byte for byte.
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Build(IEnumerable<(string Name, byte[] Bytes)> entries)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                var level = ResourceKinds.Of(name) == ResourceKinds.Png ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = FixedTime;
                using var body = entry.Open();
                body.Write(bytes);
            }
        }
        return stream.ToArray();
    }
}
