/*
 * Copies a scene object in two passes, then puts the result into the scene. Shell builds the tree
 * of new objects and components and records each original with its counterpart in a map;
 * CopyFields then fills the components, with CopyValue using that map to redirect references.
 * Place attaches the filled tree and activates it last, so components wake with their fields and
 * pose already set.
 */
using System.Collections;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Layout;

/// <summary>
/// Deep copies of scene objects: the whole subtree, only stored fields, references inside the subtree pointing at
/// the copy, references outside it kept, new ids. The copy wakes once it is placed, if it is active there.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Instantiate(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose,
        out Dictionary<EngineObject, EngineObject> map)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("cannot copy a destroyed scene object", nameof(original));
        // Keys compare by identity, so an Equals override on an object cannot make two originals
        // share one entry.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = Shell(original, null, map);
        // Runs only after Shell has finished: a component may refer to one further down the tree,
        // whose counterpart must already be in the map. Scene objects need no pass here, as Shell
        // sets their name, tag, layer and active flag.
        foreach (var (from, to) in map)
            if (from is Component source) CopyFields(source, to, map);
        Place(copy, parent, pose);
        return copy;
    }

    /// <summary>Puts a detached tree into the scene and wakes it if it is active there.</summary>
    internal static void Place(SceneObject root, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        root.Detached = false;
        if (parent is null) World.Roots.Add(root);
        else root.Transform.InitChildOf(parent);
        // Applied after the parent link, so the setters run with the final parent in place;
        // without a pose the transform keeps what was copied.
        if (pose is { } p)
        {
            root.Transform.Position = p.Position;
            root.Transform.Rotation = p.Rotation;
        }
        if (parent is not null) Lifecycle.NotifyChildrenChanged(parent.SceneObject);
        if (root.ActiveInHierarchy) Lifecycle.Activate(root);
    }

    private static SceneObject Shell(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, source.Transform is RectTransform, detached: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        if (parent is not null) copy.Transform.InitChildOf(parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            // The copy already has its own transform, paired just above, so creating another here
            // would give it two.
            if (c is Transform || c.IsDestroyed) continue;
            map[c] = copy.CreateComponent(c.GetType());
        }
        foreach (var child in source.Transform.Children)
            if (!child.IsDestroyed) Shell(child.SceneObject, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in StoredFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A list of three components, two inside the subtree and one outside, becomes two
                // copies followed by the same outside one.
                return map.TryGetValue(eo, out var inside) ? inside : eo;
            case string:
                return value;
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
        }
        var type = value.GetType();
        // Numbers, enums and structs are taken whole, without a look at their fields.
        if (type.IsValueType) return value;
        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) result.Add(CopyValue(item, map));
            return result;
        }
        // With no public parameterless constructor there is no way to make a new instance here, so
        // original and copy share this one.
        if (type.GetConstructor(Type.EmptyTypes) is null) return value;
        // A nested record: a fresh instance with its own stored fields copied.
        var record = Activator.CreateInstance(type)!;
        CopyFields(value, record, map);
        return record;
    }
}
