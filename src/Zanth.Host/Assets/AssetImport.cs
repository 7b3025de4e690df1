using StbImageSharp;
using Zanth.Host.Layout;

namespace Zanth.Host.Assets;

/// <summary>Turns one stored file into its asset; a file that cannot be read gives none and the reason, naming it.</summary>
internal static class AssetImport
{
    /// <summary>Larger than any texture a graphics card takes; such a file is refused before it is decoded.</summary>
    public const int MaxImageSide = 16384;

    public static EngineObject? Import(string path, string file, ResourceKinds.Kind kind, Type produced, out string? problem)
    {
        problem = null;
        var name = AssetImporter.NameOf(path);
        if (produced == typeof(Sprite))
        {
            var texture = ResourceFolder.TryLoad<Texture2D>(path, out problem);
            if (texture is null) return null;
            var settings = AssetImporter.SpriteSettingsPath(path);
            return AssetImporter.SpriteOf(texture, name, ResourceFolder.TryLoad<TextAsset>(settings, out _), settings + ".json");
        }
        byte[] bytes;
        try
        {
            bytes = ResourceFolder.Store.Read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{file} cannot be read: {ex.Message}";
            return null;
        }
        return Decode(file, bytes, kind, name, null, out problem);
    }

    /// <summary>
    /// The asset of a stored file's bytes, or none and the reason naming the file: what the resources folder and the
    /// bundles both import through, so a damaged file reads the same from either.
    /// </summary>
    public static EngineObject? Decode(string file, byte[] bytes, ResourceKinds.Kind kind, string name,
        Func<string, Type, EngineObject?>? assets, out string? problem)
    {
        problem = Precheck(file, bytes, kind);
        if (problem is not null) return null;
        try
        {
            return AssetImporter.Import(file, bytes, kind, name, assets);
        }
        catch (LayoutException ex)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (kind == ResourceKinds.Png && ex is not OutOfMemoryException)
        {
            // The decoder's own texts are terse or empty; the file's name is what tells the game team what to mend.
            problem = $"{file} is not a PNG image, or a damaged one";
        }
        return null;
    }

    /// <summary>What makes a file unreadable before its decoder sees it, which would crash on it or reserve gigabytes.</summary>
    private static string? Precheck(string file, byte[] bytes, ResourceKinds.Kind kind)
    {
        if (kind == ResourceKinds.Font || kind == ResourceKinds.FontCollection)
        {
            return FontFile.Problem(bytes) is { } fontProblem ? $"{file} is {fontProblem}" : null;
        }
        if (kind != ResourceKinds.Png) return null;
        var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        return info is { Width: > MaxImageSide } or { Height: > MaxImageSide }
            ? $"{file} is {info.Value.Width}×{info.Value.Height} pixels, larger than the {MaxImageSide}×{MaxImageSide} a texture can be"
            : null;
    }
}
