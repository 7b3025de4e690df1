/*
 * Maps full file names, compared by exact case, to their bytes, and leaves it to ResourceKinds to
 * match names to paths and folders.
 */
using System.Text;

namespace Zanth.Host.Assets;

/// <summary>A resources folder held in memory, for tests.</summary>
public sealed class MemoryResourceStore : IResourceStore
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryResourceStore Add(string file, byte[] bytes)
    {
        files[file] = bytes;
        return this;
    }

    public MemoryResourceStore Add(string file, string text) => Add(file, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// ResourceFolder takes the first file whose kind fits, so this order decides which one wins.
    /// </summary>
    public IReadOnlyList<string> FilesFor(string path) =>
        files.Keys.Where(f => ResourceKinds.PathOf(f) == path).OrderBy(f => ResourceKinds.Rank(ResourceKinds.Of(f)))
            .ThenBy(f => f, StringComparer.Ordinal).ToArray();

    public IReadOnlyList<string> FilesUnder(string folder) =>
        files.Keys.Where(f => ResourceKinds.IsUnder(f, folder)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The exception is an IOException, which ResourceFolder turns into a problem text.
    /// </summary>
    public byte[] Read(string file) =>
        files.TryGetValue(file, out var bytes) ? bytes : throw new FileNotFoundException("no such resource file", file);
}
