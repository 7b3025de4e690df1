/*
 * Holds the checked list of a game's bundles and turns it to and from JSON. Parse reads stored
 * bytes into records and hands them to the constructor, which refuses bad names, duplicates and
 * unlisted dependencies, so an instance that exists has passed those checks. The queries then
 * answer from an array that keeps manifest order and a dictionary over the same records. ToJson
 * writes the form that Parse accepts.
 */
using System.Text;
using System.Text.Json;

namespace Zanth.Host.Assets.Bundles;

/// <summary>
/// The list of a game's bundles: lower-case "/" names in manifest order, each with its content hash and its full
/// (transitive) dependencies in manifest order. Stored as the asset "AssetBundleManifest" of the manifest bundle.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    public const string AssetName = "AssetBundleManifest";

    /// <summary>The manifest's file name inside the manifest bundle.</summary>
    public const string EntryName = AssetName + ManifestSuffix;

    /// <summary>
    /// BundleEntry.Of recognises a manifest by this ending and cuts its length off to form the
    /// path, so the entry "AssetBundleManifest.manifest.json" is loaded as "AssetBundleManifest".
    /// </summary>
    internal const string ManifestSuffix = ".manifest.json";

    private readonly BundleRecord[] bundles;
    private readonly Dictionary<string, BundleRecord> byName;

    public AssetBundleManifest(IEnumerable<BundleRecord> records)
    {
        bundles = records.ToArray();
        // Lookups match case exactly: since listed names must be lower case, asking for "UI/Main"
        // misses a listed "ui/main".
        byName = new Dictionary<string, BundleRecord>(StringComparer.Ordinal);
        foreach (var b in bundles)
        {
            var problem = BundleNames.Problem(b.Name);
            if (problem != null) throw new InvalidDataException($"bundle name \"{b.Name}\": {problem}");
            if (!byName.TryAdd(b.Name, b)) throw new InvalidDataException($"bundle \"{b.Name}\" is listed twice");
        }
        // Runs after all names are indexed, so a bundle may depend on one listed later. A bundle
        // that names itself is refused.
        foreach (var b in bundles)
            foreach (var d in b.Dependencies)
                if (!byName.ContainsKey(d) || d == b.Name)
                    throw new InvalidDataException($"bundle \"{b.Name}\" depends on \"{d}\", which is not another listed bundle");
        Name = AssetName;
    }

    public IReadOnlyList<BundleRecord> Bundles => bundles;

    /// <summary>
    /// Builds a new array on each call, so a caller may change the result without touching the
    /// manifest.
    /// </summary>
    public string[] GetAllAssetBundles() => bundles.Select(b => b.Name).ToArray();

    /// <summary>Every bundle <paramref name="bundleName"/> needs, directly or not, in manifest order; none for an unknown name.</summary>
    public string[] GetAllDependencies(string bundleName) =>
        byName.TryGetValue(bundleName, out var b) ? b.Dependencies.ToArray() : Array.Empty<string>();

    /// <summary>The content hash of the bundle's file, or none for a name the manifest does not list.</summary>
    public string? GetAssetBundleHash(string bundleName) => byName.TryGetValue(bundleName, out var b) ? b.Hash : null;

    public bool Lists(string bundleName) => byName.ContainsKey(bundleName);

    /// <summary>
    /// Content that fails a check surfaces as an InvalidDataException that begins with the source.
    /// When a bundle loads its manifest, AssetBundle.Load catches that, logs it and returns none.
    /// </summary>
    public static AssetBundleManifest Parse(byte[] json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object. A
            // version such as 1.5 makes GetInt32 throw a FormatException, which the catch below
            // also turns into a manifest error.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("manifest", out var version) ||
                version.ValueKind != JsonValueKind.Number || version.GetInt32() != 1)
                throw new InvalidDataException("expected {\"manifest\": 1, \"bundles\": [...]}");
            if (!root.TryGetProperty("bundles", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("expected \"bundles\": an array");
            // ToArray reads the records here, while the document they point into is still open and
            // the catch still applies.
            return new AssetBundleManifest(list.EnumerateArray().Select(ReadRecord).ToArray());
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException(source + ": not a bundle manifest: " + ex.Message, ex);
        }
    }

    /// <summary>The manifest as stored: the same records always give the same bytes.</summary>
    public byte[] ToJson()
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("manifest", 1);
            w.WriteStartArray("bundles");
            foreach (var b in bundles)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                w.WriteString("hash", b.Hash);
                w.WriteStartArray("dependencies");
                foreach (var d in b.Dependencies) w.WriteStringValue(d);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The writer must be disposed before this, as that flushes its buffered JSON; otherwise
        // the newline could land ahead of the text.
        stream.Write("\n"u8);
        return stream.ToArray();
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());

    private static BundleRecord ReadRecord(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("expected a bundle object");
        // A JSON null becomes an empty name, which the constructor then refuses as "empty".
        var name = e.GetProperty("name").GetString() ?? "";
        var hash = e.GetProperty("hash").GetString() ?? "";
        // A missing list means no dependencies, but a value that is not an array throws
        // InvalidOperationException, which Parse reports.
        var deps = e.TryGetProperty("dependencies", out var d) ? d.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];
        return new BundleRecord(name, hash, deps);
    }
}
