using System.Text.RegularExpressions;

namespace Zanth.App;

/// <summary>
/// SDK log lines without URL query values: a login URL carries the user id and session data in its query, so every
/// value after "?" or "&amp;" (also written "\u0026" inside JSON text) is shown as "***". The keys stay, so a line
/// still says what was sent.
/// </summary>
internal static partial class SDKLogMask
{
    public const string Hidden = "***";

    public static string Mask(string? text) => text == null ? "" : QueryValue().Replace(text, Hidden);

    /// <summary>At most <paramref name="max"/> characters of the masked text, for error lines that quote a message.</summary>
    public static string Excerpt(string? text, int max = 200)
    {
        var masked = Mask(text);
        return masked.Length <= max ? masked : masked[..max] + "…";
    }

    [GeneratedRegex(@"(?<=(?:\?|&|\\u0026)[^=&?""\s\\]+=)[^&""\s\\,}]+", RegexOptions.IgnoreCase)]
    private static partial Regex QueryValue();
}
