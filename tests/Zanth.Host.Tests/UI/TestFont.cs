using Zanth.Host.Assets;

namespace Zanth.Host.Tests.UI;

/// <summary>The CJK font the sample game ships, found from the test's folder upwards in the repository.</summary>
public static class TestFont
{
    private const string FileName = "wqy-microhei.ttc";

    public static FontAsset Load()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "game", "Resources", "Fonts", FileName);
            if (File.Exists(path)) return new FontAsset(File.ReadAllBytes(path), "wqy-microhei");
        }
        throw new FileNotFoundException("the sample game's font was not found above " + AppContext.BaseDirectory, FileName);
    }
}
