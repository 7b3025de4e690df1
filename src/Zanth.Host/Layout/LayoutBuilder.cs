/*
 * Turns a parsed layout into scene objects in two passes. Build first creates the whole tree
 * through BuildObject and BuildComponent, which record ids and put component fields aside; then
 * ApplyFields fills those fields, with FieldValueReader converting values and calling Reference
 * for links. An instance serves one file, since its ids and pending fields are not cleared.
 * Malformed structure throws, while an unknown component type, an unknown field or a missing asset
 * is logged and left out. ApplyFields can also be used without Build, as for data assets; no ids
 * are known then, so a "ref" fails.
 */
using Zanth.Host.Assets;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Layout;

/// <summary>
/// Builds detached scene objects from a layout tree: objects and components first, then their fields, so that
/// references by local id may point forwards.
/// </summary>
internal sealed class LayoutBuilder
{
    private static readonly HashSet<string> ObjectKeys =
        ["id", "name", "active", "layer", "tag", "survivesSceneLoads", "transform", "rect", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "id", "enabled", "fields"];

    /// <summary>
    /// Objects and components share one id space. A null entry marks a component that was skipped
    /// because its type is unknown.
    /// </summary>
    private readonly Dictionary<long, EngineObject?> ids = new();
    /// <summary>
    /// Filled while the tree is built and applied after it, in the order the components were
    /// created.
    /// </summary>
    private readonly List<(object Target, LayoutValue Fields)> pendingFields = new();
    private readonly string file;
    private readonly Func<string, Type, EngineObject?>? assets;

    /// <summary><paramref name="assets"/> finds {"asset": path} references; by default in the resources folder.</summary>
    public LayoutBuilder(string file, Func<string, Type, EngineObject?>? assets = null)
    {
        this.file = file;
        this.assets = assets;
    }

    public List<SceneObject> Build(LayoutValue root)
    {
        if (root.Kind != LayoutKind.Object) throw root.Expected("the layout object");
        var version = root["layout"];
        if (version is not { Kind: LayoutKind.Number, Integer: 1 })
            throw (version ?? root).Error("expected \"layout\": 1 (the format version)");
        var objects = root["objects"] ?? throw root.Error("expected \"objects\": an array of scene objects");
        if (objects.Kind != LayoutKind.Array) throw objects.Expected("an array of scene objects");
        // ToList is what runs BuildObject for the roots here. Left lazy, the query would run only
        // after the loop below, which would then find no pending fields.
        var roots = objects.Items!.Select(o => BuildObject(o, null)).ToList();
        // ApplyFields must not add to this list, as that would break the enumeration; nested
        // records are therefore filled at once, not queued.
        foreach (var (target, fields) in pendingFields) ApplyFields(target, fields);
        return roots;
    }

    private SceneObject BuildObject(LayoutValue v, Transform? parent)
    {
        if (v.Kind != LayoutKind.Object) throw v.Expected("a scene object");
        foreach (var m in v.Members!)
            if (!ObjectKeys.Contains(m.Key)) throw m.Value.Error($"unknown key \"{m.Key}\"; expected one of {string.Join(", ", ObjectKeys)}");
        var name = v["name"] is { } n ? (string)FieldValueReader.Read(n, typeof(string), this)! : "New Object";
        if (v["transform"] is not null && v["rect"] is not null) throw v["rect"]!.Error("expected either \"transform\" or \"rect\", not both");
        // The presence of "rect" decides the kind of transform at construction, which the cast to
        // RectTransform below relies on.
        var o = new SceneObject(name, v["rect"] is not null, detached: true);
        if (parent is not null) o.Transform.InitChildOf(parent);
        if (v["active"] is { } active) o.SetActiveSilently(Read<bool>(active));
        if (v["layer"] is { } layer)
        {
            var l = Read<int>(layer);
            // The cast to uint covers both ends in one test: -1 becomes 4294967295 and is above
            // 31.
            if ((uint)l > 31) throw layer.Error($"expected a layer from 0 to 31, found {l}");
            o.Layer = l;
        }
        // Null is a legal string value, so an explicit null tag falls back to the default one.
        if (v["tag"] is { } tag) o.Tag = Read<string>(tag) ?? SceneObject.DefaultTag;
        if (v["survivesSceneLoads"] is { } survives) o.SurvivesSceneLoads = Read<bool>(survives);
        Register(v["id"], o);
        if (v["transform"] is { } t) ApplyTransform(o.Transform, t);
        if (v["rect"] is { } r) ApplyRect((RectTransform)o.Transform, r);
        if (v["components"] is { } components)
        {
            if (components.Kind != LayoutKind.Array) throw components.Expected("an array of components");
            foreach (var c in components.Items!) BuildComponent(o, c);
        }
        if (v["children"] is { } children)
        {
            if (children.Kind != LayoutKind.Array) throw children.Expected("an array of scene objects");
            // The returned child is not needed: InitChildOf has already tied it to this object's
            // transform.
            foreach (var child in children.Items!) BuildObject(child, o.Transform);
        }
        return o;
    }

    private void BuildComponent(SceneObject o, LayoutValue v)
    {
        if (v.Kind != LayoutKind.Object) throw v.Expected("a component");
        foreach (var m in v.Members!)
            if (!ComponentKeys.Contains(m.Key)) throw m.Value.Error($"unknown key \"{m.Key}\"; expected one of {string.Join(", ", ComponentKeys)}");
        var typeValue = v["type"] ?? throw v.Error("expected \"type\": the component's C# type name");
        var typeName = Read<string>(typeValue) ?? "";
        var type = ComponentTypes.Find(typeName);
        // Find also returns data asset types, hence the second test. A simple name shared by two
        // types gives null and ends up here too.
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            var (line, column) = typeValue.Source.Position(typeValue.Offset);
            EngineConsole.LogError(FormattableString.Invariant(
                $"{file}({line},{column}): unknown component type \"{typeName}\" on \"{o.Name}\"; skipped"));
            // The id is still taken, so a reference to the skipped component reads as null instead
            // of stopping the load with an unknown id.
            Register(v["id"], null);
            return;
        }
        var c = o.CreateComponent(type);
        if (v["enabled"] is { } enabled) c.EnabledField = Read<bool>(enabled);
        Register(v["id"], c);
        // Fields may refer to objects further down the file, whose ids are not registered yet.
        if (v["fields"] is { } fields) pendingFields.Add((c, fields));
    }

    /// <summary>
    /// Unboxing needs the reader to return exactly T. For strings the result can be null despite
    /// the signature, so callers that need a value add their own fallback.
    /// </summary>
    private T Read<T>(LayoutValue v) => (T)FieldValueReader.Read(v, typeof(T), this)!;

    private void Register(LayoutValue? idValue, EngineObject? target)
    {
        if (idValue is null) return;
        var id = Read<long>(idValue);
        if (!ids.TryAdd(id, target)) throw idValue.Error($"expected a unique id, found {id} a second time");
    }

    private void ApplyTransform(Transform t, LayoutValue v)
    {
        if (v.Kind != LayoutKind.Object) throw v.Expected("an object of position, rotation and scale");
        // SetLocalsRaw takes all three values at once, so absent ones need neutral defaults: no
        // offset, no rotation, scale one.
        var position = v["position"] is { } p ? Read<Vector3>(p) : Vector3.Zero;
        var rotation = v["rotation"] is { } r ? Read<Quaternion>(r) : Quaternion.Identity;
        var scale = v["scale"] is { } s ? Read<Vector3>(s) : Vector3.One;
        t.SetLocalsRaw(position, rotation, scale);
    }

    private void ApplyRect(RectTransform t, LayoutValue v)
    {
        if (v.Kind != LayoutKind.Object) throw v.Expected("an object of rect transform values");
        if (v["anchorMin"] is { } amin) t.AnchorMin = Read<Vector2>(amin);
        if (v["anchorMax"] is { } amax) t.AnchorMax = Read<Vector2>(amax);
        if (v["pivot"] is { } pivot) t.Pivot = Read<Vector2>(pivot);
        if (v["sizeDelta"] is { } size) t.SizeDelta = Read<Vector2>(size);
        // Unlike the optional values above, the position is always written. It joins two keys:
        // "anchoredPosition": [10, 20] with "z": 5 gives (10, 20, 5), and an absent part counts as
        // zero.
        var position = v["anchoredPosition"] is { } ap ? Read<Vector2>(ap) : Vector2.Zero;
        var z = v["z"] is { } zv ? Read<float>(zv) : 0f;
        t.AnchoredPosition3D = new Vector3(position.X, position.Y, z);
        if (v["rotation"] is { } r) t.LocalRotation = Read<Quaternion>(r);
        if (v["scale"] is { } s) t.LocalScale = Read<Vector3>(s);
    }

    /// <summary>Sets the stored fields named in a "fields" object; an unknown name is reported and skipped.</summary>
    public void ApplyFields(object target, LayoutValue fields)
    {
        if (fields.Kind != LayoutKind.Object) throw fields.Expected("an object of stored fields");
        var type = target.GetType();
        // Members keep file order, repeats included, so the last of two equal names wins. Fields
        // that are not named keep what the constructor gave them.
        foreach (var (name, value) in fields.Members!)
        {
            var field = StoredFields.Find(type, name);
            if (field is null)
            {
                var (line, column) = value.Source.Position(value.Offset);
                EngineConsole.LogWarning(FormattableString.Invariant(
                    $"{file}({line},{column}): {type.Name} has no stored field \"{name}\"; skipped"));
                continue;
            }
            field.SetValue(target, FieldValueReader.Read(value, field.FieldType, this));
        }
    }

    /// <summary>{"ref": id} for an object or component of this file, {"asset": "path"} for the resources folder.</summary>
    public object? Reference(LayoutValue v, Type type)
    {
        if (v.Kind != LayoutKind.Object) throw v.Expected($"a reference ({{\"ref\": id}} or {{\"asset\": \"path\"}}) to {type.Name}");
        if (v["ref"] is { } refValue)
        {
            var id = Read<long>(refValue);
            if (!ids.TryGetValue(id, out var target)) throw refValue.Error($"expected the id of an object or component in this file, found {id}");
            // Null here means the id belongs to a skipped component, which has already been
            // logged.
            return target is null ? null : Fit(target, type, refValue);
        }
        if (v["asset"] is { } assetValue)
        {
            var path = Read<string>(assetValue) ?? "";
            // A component is not an asset by itself: the scene object that holds it is loaded, and
            // Fit then picks the component from it.
            var wanted = typeof(Component).IsAssignableFrom(type) ? typeof(SceneObject) : type;
            string? problem = null;
            // Only the resource folder reports a problem text; with a supplied lookup the log line
            // goes without one.
            var asset = assets is null ? ResourceFolder.TryLoad(path, wanted, out problem) : assets(path, wanted);
            if (asset is not null) return Fit(asset, type, assetValue);
            // A file that is there but cannot be read is named in the same line; the object goes on without it.
            var (line, column) = assetValue.Source.Position(assetValue.Offset);
            EngineConsole.LogError(FormattableString.Invariant($"{file}({line},{column}): no {type.Name} at \"{path}\"")
                + (problem is null ? "" : ": " + problem));
            return null;
        }
        throw v.Error($"expected \"ref\" or \"asset\" in a reference to {type.Name}");
    }

    /// <summary>
    /// Adapts what a reference found to the declared type, so an id may name either an object or
    /// one of its components. A component is not exchanged for a sibling of another type; that ends
    /// in the error below.
    /// </summary>
    private static EngineObject Fit(EngineObject target, Type type, LayoutValue at)
    {
        if (type.IsInstanceOfType(target)) return target;
        if (target is SceneObject o && typeof(Component).IsAssignableFrom(type))
            return o.GetComponent(type) ?? throw at.Error($"expected an object with {type.Name}, \"{o.Name}\" has none");
        if (target is Component c && type == typeof(SceneObject)) return c.SceneObject;
        throw at.Error($"expected {type.Name}, found {target.GetType().Name}");
    }
}
