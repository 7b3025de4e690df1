using System.Reflection;
using Zanth.Host.Scene;

namespace Zanth.Host.Layout;

/// <summary>
/// The component and data-asset types layouts may name, by full C# name or by simple name while that is unambiguous.
/// The host's own types are always there; other assemblies add theirs.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> BySimpleName = new(StringComparer.Ordinal);

    static ComponentTypes() => RegisterAssembly(typeof(ComponentTypes).Assembly);

    public static void Register(Type type)
    {
        if (!Nameable(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component type a layout can name", nameof(type));
        lock (Gate)
        {
            var full = type.FullName!.Replace('+', '.');
            if (ByFullName.TryGetValue(full, out var known) && known == type) return;
            ByFullName[full] = type;
            // Two types of one simple name: only their full names work.
            BySimpleName[type.Name] = BySimpleName.TryGetValue(type.Name, out var other) && other != type ? null : type;
        }
    }

    /// <summary>Every public, concrete component type of the assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !Nameable(type)) continue;
            if (typeof(Transform).IsAssignableFrom(type) || !(type.IsPublic || type.IsNestedPublic)) continue;
            Register(type);
        }
    }

    private static bool Nameable(Type type) =>
        typeof(Component).IsAssignableFrom(type) || typeof(Assets.DataAsset).IsAssignableFrom(type);

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out var type)) return type;
            return BySimpleName.TryGetValue(name, out var simple) ? simple : null;
        }
    }
}
