/*
 * Picks the fields of a type that ObjectCopier carries over. Of collects them by reflection once
 * and serves them from a cache afterwards, and Find searches that same array by name.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Zanth.Host.Scene;

namespace Zanth.Host.Layout;

/// <summary>
/// What layouts store and copies carry: public instance fields that are not read-only, delegates or marked
/// <see cref="NotStoredAttribute"/>, and non-public ones marked <see cref="StoredAttribute"/>; base classes first.
/// </summary>
internal static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// Callers get the cached array itself, so they must not change it.
    /// </summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        // If a base and a derived class both store a field of this name, the base one is found.
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Reading one level at a time also reaches private fields of base classes, which
            // reflection on the derived type leaves out, and lists no inherited field twice.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
                if (IsStored(f)) fields.Add(f);
        }
        return fields.ToArray();
    }

    private static bool IsStored(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        if (f.IsDefined(typeof(StoredAttribute), false)) return true;
        return f.IsPublic && !f.IsDefined(typeof(NotStoredAttribute), false);
    }
}
