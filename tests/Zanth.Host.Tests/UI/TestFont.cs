using Zanth.Host.Assets;

namespace Zanth.Host.Tests.UI;

/// <summary>The sample game's CJK font, found from the test's folder upwards, or the system's copy.</summary>
public static class TestFont
{
    public static FontAsset Load()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "game", "Resources", "Fonts", "DroidSansFallbackFull.ttf");
            if (File.Exists(path)) return new FontAsset(File.ReadAllBytes(path), "DroidSansFallbackFull");
        }
        return new FontAsset(File.ReadAllBytes("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"), "DroidSansFallbackFull");
    }
}
