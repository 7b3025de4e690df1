using Zanth.Runtime.Tests.Net;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The sample game's clip and blur shader files, as the resources folder and the bundles hold them.</summary>
internal static class GameShaders
{
    public const string ClipFolder = "zanth/shader/ui";

    public static (string Entry, byte[] Bytes)[] Clip => Files(ClipFolder);

    /// <summary>The game's "shader" folder: the blur shader among the others.</summary>
    public static (string Entry, byte[] Bytes)[] Shader => Files("shader");

    private static (string, byte[])[] Files(string folder)
    {
        var root = Path.Combine(PkCodeUtilsTests.RepoRoot(), "game", "Resources");
        return Directory.GetFiles(Path.Combine(root, folder)).Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes(f))).ToArray();
    }
}
