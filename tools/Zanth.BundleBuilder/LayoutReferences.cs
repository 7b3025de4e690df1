/*
 * Parses a layout's bytes as JSON and walks the tree depth first, gathering paths into one list
 * that the recursive calls share. Comments and trailing commas are tolerated; any other syntax
 * error becomes a BuildException that names the file.
 */
using System.Text.Json;

namespace Zanth.BundleBuilder;

/// <summary>The asset paths a layout refers to: every {"asset": path} in it, in the order they appear.</summary>
public static class LayoutReferences
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static IReadOnlyList<string> Of(byte[] layout, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(layout, Options);
        }
        catch (JsonException ex)
        {
            throw new BuildException(file + " is not a layout: " + ex.Message);
        }
        using (doc)
        {
            var paths = new List<string>();
            // The strings are copied out here, while the document is still open; its elements
            // cannot be read after disposal.
            Walk(doc.RootElement, paths);
            return paths;
        }
    }

    private static void Walk(JsonElement e, List<string> paths)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // An asset property that holds no string is walked like any other, so
                    // {"asset": {"asset": "a.png"}} still yields a.png. Repeated paths stay
                    // repeated.
                    if (p.NameEquals("asset") && p.Value.ValueKind == JsonValueKind.String)
                    {
                        paths.Add(p.Value.GetString()!);
                    }
                    else
                    {
                        Walk(p.Value, paths);
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Walk(item, paths);
                }
                break;
        }
    }
}
