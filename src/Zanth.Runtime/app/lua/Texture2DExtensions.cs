using Zanth.Host.Assets;
using Zanth.Lua;

namespace Zanth.App.Lua;

/// <summary>Texture operations in the forms a script can call: pixels arrive as a Lua string of bytes.</summary>
[LuaExtension]
public static class Texture2DExtensions
{
    /// <summary>RGBA8 pixels, rows from the top: four bytes a pixel, width × height pixels.</summary>
    public static void SetPixelBytes(this Texture2D texture, byte[] rgba) => texture.SetPixels(rgba);
}
