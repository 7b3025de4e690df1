namespace Zanth.Host.Assets;

/// <summary>Where the resources folder's files come from: a directory, or memory in tests.</summary>
public interface IResourceStore
{
    /// <summary>The stored files (relative names with "/", extension included) whose path without extension is <paramref name="path"/>.</summary>
    IReadOnlyList<string> FilesFor(string path);

    byte[] Read(string file);
}
