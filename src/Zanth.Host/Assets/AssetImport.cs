using StbImageSharp;
using Zanth.Host.Geometry;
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
        var name = path[(path.LastIndexOf('/') + 1)..];
        if (produced == typeof(Sprite))
        {
            var texture = ResourceFolder.TryLoad<Texture2D>(path, out problem);
            return texture is null ? null : new Sprite(texture, new Rect(0f, 0f, texture.Width, texture.Height), Vector2.Half) { Name = name };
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
        if (kind == ResourceKinds.Layout) return Template(file, bytes, out problem);
        if (kind == ResourceKinds.Png) return Image(file, bytes, name, out problem);
        if (kind == ResourceKinds.Font || kind == ResourceKinds.FontCollection)
        {
            var fontProblem = FontFile.Problem(bytes);
            if (fontProblem is null) return new FontAsset(bytes, name);
            problem = $"{file} is {fontProblem}";
            return null;
        }
        return new TextAsset(bytes, name);
    }

    private static EngineObject? Template(string file, byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            return LayoutReader.ReadTemplate(file, bytes);
        }
        catch (LayoutException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    private static Texture2D? Image(string file, byte[] bytes, string name, out string? problem)
    {
        problem = null;
        // Read the size first: a damaged or hostile header must not make the decoder reserve gigabytes.
        var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        if (info is { Width: > MaxImageSide } or { Height: > MaxImageSide })
        {
            problem = $"{file} is {info.Value.Width}×{info.Value.Height} pixels, larger than the {MaxImageSide}×{MaxImageSide} a texture can be";
            return null;
        }
        try
        {
            return Texture2D.FromPng(bytes, name);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder's own texts are terse or empty; the file's name is what tells the game team what to mend.
            problem = $"{file} is not a PNG image, or a damaged one";
            return null;
        }
    }
}
