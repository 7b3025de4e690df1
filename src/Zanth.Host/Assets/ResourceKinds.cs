using Zanth.Host.Scene;

namespace Zanth.Host.Assets;

/// <summary>File kinds by name ending, in the order an untyped load prefers them; anything else is a text asset.</summary>
internal static class ResourceKinds
{
    public sealed record Kind(string Suffix, Type Produces);

    public static readonly Kind Layout = new(".layout.json", typeof(SceneObject));
    public static readonly Kind Png = new(".png", typeof(Texture2D));
    public static readonly Kind Font = new(".ttf", typeof(FontAsset));
    public static readonly Kind FontCollection = new(".ttc", typeof(FontAsset));
    public static readonly Kind Wav = new(".wav", typeof(Audio.AudioClip));
    public static readonly Kind Ogg = new(".ogg", typeof(Audio.AudioClip));
    public static readonly Kind Shader = new(".shader.json", typeof(Rendering.Shader));
    public static readonly Kind DataAsset = new(".asset.json", typeof(DataAsset));
    public static readonly Kind Text = new("", typeof(TextAsset));

    private static readonly Kind[] Known = [Layout, Png, Font, FontCollection, Wav, Ogg, Shader, DataAsset];

    public static Kind Of(string file)
    {
        foreach (var k in Known)
            if (file.EndsWith(k.Suffix, StringComparison.OrdinalIgnoreCase)) return k;
        return Text;
    }

    /// <summary>The name a load asks for: the file name without its kind's suffix, or without its last extension.</summary>
    public static string PathOf(string file)
    {
        var kind = Of(file);
        if (kind != Text) return file[..^kind.Suffix.Length];
        var slash = file.LastIndexOf('/');
        var dot = file.LastIndexOf('.');
        return dot > slash + 1 ? file[..dot] : file;
    }

    /// <summary>Whether a stored file lies inside a folder ("" is the whole store).</summary>
    public static bool IsUnder(string file, string folder) =>
        folder.Length == 0 || (file.Length > folder.Length && file[folder.Length] == '/' && file.StartsWith(folder, StringComparison.Ordinal));

    public static int Rank(Kind k) => k == Text ? Known.Length : Array.IndexOf(Known, k);
}
