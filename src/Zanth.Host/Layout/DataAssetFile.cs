using Zanth.Host.Assets;

namespace Zanth.Host.Layout;

/// <summary>
/// Reads a data-asset file: {"dataAsset": 1, "type": name, "fields": {…}}, the fields as a layout writes a component's
/// (references to other assets by path). A file that is wrong names itself, the line and what was expected.
/// </summary>
internal static class DataAssetFile
{
    public const int Version = 1;

    private static readonly HashSet<string> Keys = ["dataAsset", "type", "fields"];

    public static DataAsset Read(string file, byte[] bytes, string name, Func<string, Type, EngineObject?>? assets)
    {
        var root = LayoutJson.Parse(file, bytes);
        if (root.Kind != LayoutKind.Object) throw root.Expected("a data-asset object");
        foreach (var (key, value) in root.Members!)
            if (!Keys.Contains(key)) throw value.Error($"unknown key \"{key}\"; expected one of {string.Join(", ", Keys)}");
        if (root["dataAsset"] is not { Kind: LayoutKind.Number, Integer: Version })
            throw (root["dataAsset"] ?? root).Error($"expected \"dataAsset\": {Version} (the format version)");
        var typeValue = root["type"] ?? throw root.Error("expected \"type\": the data asset's C# type name");
        if (typeValue.Kind != LayoutKind.String) throw typeValue.Expected("a type name");
        var type = ComponentTypes.Find(typeValue.Text!);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type))
            throw typeValue.Error($"expected the name of a data asset type, found \"{typeValue.Text}\"");
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = name;
        if (root["fields"] is { } fields) new LayoutBuilder(file, assets).ApplyFields(asset, fields);
        return asset;
    }
}
