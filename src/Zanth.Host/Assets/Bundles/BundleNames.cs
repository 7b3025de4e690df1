namespace Zanth.Host.Assets.Bundles;

/// <summary>
/// What a bundle name may be: lower-case parts joined by "/", none empty, "." or "..", so that the file a name
/// stands for always lies inside the bundles' folder.
/// </summary>
public static class BundleNames
{
    /// <summary>Why the name cannot be a bundle's, or none.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0) return "empty";
        if (name != name.ToLowerInvariant()) return "not lower case";
        foreach (var c in name)
            if (c == '\\' || c == ':' || char.IsControl(c)) return "a character a file name cannot hold";
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return "an empty, \".\" or \"..\" part";
        return null;
    }
}
