using Zanth.Host.Geometry;
using Zanth.Host.Layout;

namespace Zanth.Host.Assets;

/// <summary>
/// What an image's sprite settings file beside it (<c>Name.sprite.json</c> next to <c>Name.png</c>) gives its sprite:
/// the border (left, bottom, right, top in pixels) that sliced and tiled images keep, the pivot, and the pixels per
/// unit. Every key is optional; a file that cannot be read is one error line naming it, and the sprite goes on plain.
/// </summary>
internal sealed class SpriteSettings
{
    public Vector4 border;
    public Vector2 pivot = Vector2.Half;
    public float pixelsPerUnit = 100f;

    /// <summary>The settings in <paramref name="file"/>, or the plain ones when there is none or it is wrong.</summary>
    public static SpriteSettings Read(TextAsset? file, string fileName)
    {
        var settings = new SpriteSettings();
        if (file is null) return settings;
        try
        {
            new LayoutBuilder(fileName).ApplyFields(settings, LayoutJson.Parse(fileName, file.Bytes));
        }
        catch (LayoutException ex)
        {
            EngineConsole.LogError(ex.Message + "; the sprite has no border, pivot or pixels per unit of its own");
            return new SpriteSettings();
        }
        if (settings.pixelsPerUnit <= 0f) settings.pixelsPerUnit = 100f;
        return settings;
    }
}
