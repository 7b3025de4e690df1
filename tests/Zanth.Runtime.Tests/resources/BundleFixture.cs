using System.Text;
using Zanth.Host.Assets.Bundles;
using Zanth.Resources;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>
/// A game's bundles in a temporary folder: one file per bundle under StreamingResources/ and the manifest bundle
/// with every bundle's hash and its full dependencies (given here in manifest order).
/// </summary>
internal sealed class BundleFixture : IDisposable
{
    public static readonly byte[] Png = Zanth.Host.Tests.Assets.PngFixture.Make(2, 2, (x, y) => (200, 10, 10, 255));

    public const string Panel = """
        { "layout": 1, "objects": [ { "name": "Panel", "rect": {}, "children": [
          { "name": "Icon", "rect": {}, "components": [ { "type": "Image", "fields": { "sprite": { "asset": "Icons/Sword" } } } ] } ] } ] }
        """;

    private readonly List<(string Name, (string, byte[])[] Entries, string[] Dependencies)> bundles = new();

    public BundleFixture() => Root = Directory.CreateTempSubdirectory("zanth-ab-").FullName;

    public string Root { get; }

    public string Folder => Path.Combine(Root, AbManager.AB_FOLDER);

    /// <summary>The sample set: icons need base; ui/panels need both; a/b/c and a/d only have names.</summary>
    public static BundleFixture Sample() => new BundleFixture()
        .Add("base", [], Text("Base/Font.txt", "font"))
        .Add("icons", ["base"], ("Icons/Sword.png", Png), ("Icons/Shield.png", Png), Text("Icons/Info.txt", "info"))
        .Add("ui/panels", ["base", "icons"], Text("Ui/Panels/Panel.layout.json", Panel), Text("Ui/Panels/Note.txt", "note"))
        .Add("empty", [])
        .Add("a/b/c", [], Text("A/B/C/X.txt", "x"))
        .Add("a/d", [], Text("A/D/Y.txt", "y"))
        .Write();

    public static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a bundle, or replaces the one of that name.</summary>
    public BundleFixture Add(string name, string[] dependencies, params (string, byte[])[] entries)
    {
        bundles.RemoveAll(b => b.Name == name);
        bundles.Add((name, entries, dependencies));
        return this;
    }

    public string FileOf(string bundle) => Path.Combine(Folder, bundle);

    public BundleFixture Write()
    {
        var records = new List<BundleRecord>();
        foreach (var (name, entries, dependencies) in bundles)
        {
            var bytes = BundleArchive.Build(entries);
            Directory.CreateDirectory(Path.GetDirectoryName(FileOf(name))!);
            File.WriteAllBytes(FileOf(name), bytes);
            records.Add(new BundleRecord(name, BundleHash.Of(bytes), dependencies));
        }
        var manifest = new AssetBundleManifest(records).ToJson();
        File.WriteAllBytes(FileOf(AbManager.MANIFEST_NAME), BundleArchive.Build([(AssetBundleManifest.EntryName, manifest)]));
        return this;
    }

    /// <summary>Overwrites the middle of a bundle's file and lists the changed file's hash, so that only the zip is wrong.</summary>
    public BundleFixture Corrupt(string bundle)
    {
        var bytes = File.ReadAllBytes(FileOf(bundle));
        Array.Fill(bytes, (byte)0xFF, bytes.Length / 2, bytes.Length / 2);
        File.WriteAllBytes(FileOf(bundle), bytes);
        var records = bundles.Select(b => new BundleRecord(b.Name,
            b.Name == bundle ? BundleHash.Of(bytes) : BundleHash.OfFile(FileOf(b.Name)), b.Dependencies)).ToArray();
        File.WriteAllBytes(FileOf(AbManager.MANIFEST_NAME),
            BundleArchive.Build([(AssetBundleManifest.EntryName, new AssetBundleManifest(records).ToJson())]));
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
