using StbImageSharp;
using Zanth.Host.Geometry;
using Zanth.Host.Layout;

namespace Zanth.Host.Assets;

/// <summary>
/// Turns a stored file into its asset by file kind. The resources folder and the bundles share it, so an asset
/// reads the same in both; a file that cannot be read gives none and the reason, naming it.
/// </summary>
internal static class AssetImporter
{
    /// <summary>Larger than any texture a graphics card takes; such a file is refused before it is decoded.</summary>
    public const int MaxImageSide = 16384;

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
            return Import(file, bytes, kind, name, assets);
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

    /// <summary>
    /// The asset of <paramref name="file"/>'s kind (never a sprite: see <see cref="SpriteOf"/>); a layout finds its
    /// asset references through <paramref name="assets"/>.
    /// </summary>
    private static EngineObject Import(string file, byte[] bytes, ResourceKinds.Kind kind, string name,
        Func<string, Type, EngineObject?>? assets = null)
    {
        if (kind == ResourceKinds.Layout) return Layout.LayoutReader.ReadTemplate(file, bytes, assets);
        if (kind == ResourceKinds.Png) return Texture2D.FromPng(bytes, name);
        if (kind == ResourceKinds.Font || kind == ResourceKinds.FontCollection) return new FontAsset(bytes, name);
        if (kind == ResourceKinds.Wav) return Audio.WavReader.Read(bytes, file, name);
        if (kind == ResourceKinds.Ogg) return Audio.VorbisClipSource.Read(bytes, file, name);
        if (kind == ResourceKinds.Shader) return Rendering.ShaderFile.Read(file, bytes, assets);
        if (kind == ResourceKinds.DataAsset) return Layout.DataAssetFile.Read(file, bytes, name, assets);
        return new TextAsset(bytes, name);
    }

    /// <summary>
    /// The kind a load of <paramref name="type"/> gets from a file of <paramref name="kind"/>: a PNG also gives a
    /// sprite; a data-asset file may give the data asset asked for (which file holds which shows once it is read).
    /// </summary>
    public static Type Produces(ResourceKinds.Kind kind, Type type) =>
        type == typeof(Sprite) && kind == ResourceKinds.Png ? typeof(Sprite)
        : kind == ResourceKinds.DataAsset && typeof(DataAsset).IsAssignableFrom(type) ? type
        : kind.Produces;

    /// <summary>The whole texture as one sprite, with the border, pivot and pixels per unit of its settings file, if any.</summary>
    public static Sprite SpriteOf(Texture2D texture, string name, TextAsset? settingsFile = null, string settingsName = "")
    {
        var settings = SpriteSettings.Read(settingsFile, settingsName);
        return new Sprite(texture, new Rect(0f, 0f, texture.Width, texture.Height), settings.pivot, settings.pixelsPerUnit, settings.border)
        {
            Name = name,
        };
    }

    /// <summary>The asset path of an image's sprite settings file: <c>Name.sprite.json</c> beside <c>Name.png</c>.</summary>
    public static string SpriteSettingsPath(string imagePath) => imagePath + ".sprite";

    /// <summary>The last part of a path: the name an asset is given.</summary>
    public static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
