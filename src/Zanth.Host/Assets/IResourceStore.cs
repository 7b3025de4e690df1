namespace Zanth.Host.Assets;

/// <summary>Where the resources folder's files come from: a directory, or memory in tests.</summary>
public interface IResourceStore
{
    /// <summary>The stored files (relative names with "/", extension included) whose path without extension is <paramref name="path"/>.</summary>
    IReadOnlyList<string> FilesFor(string path);

    /// <summary>Every stored file inside <paramref name="folder"/> and its subfolders ("" for all), in ordinal order.</summary>
    IReadOnlyList<string> FilesUnder(string folder);

    byte[] Read(string file);
}
