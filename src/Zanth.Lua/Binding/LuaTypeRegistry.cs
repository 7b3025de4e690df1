using System.Collections.Concurrent;

namespace Zanth.Lua.Binding;

/// <summary>Every wrapper known to the process, built on first use; each Lua state binds them lazily.</summary>
public static class LuaTypeRegistry
{
    private static readonly ConcurrentDictionary<Type, Lazy<LuaTypeInfo>> ByType = new();
    private static readonly ConcurrentDictionary<string, Type> ByLuaName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, byte> Namespaces = new(StringComparer.Ordinal);

    /// <summary>The full name of the class each assembly's generated code registers its wrappers from.</summary>
    public const string RegistrationTypeName = "Zanth.Lua.Generated.LuaBindingRegistration";

    public static void Add(Type type, Func<LuaTypeInfo> build)
    {
        ByType[type] = new Lazy<LuaTypeInfo>(build, LazyThreadSafetyMode.ExecutionAndPublication);
        string name = LuaNameOf(type);
        ByLuaName[name] = type;
        for (int dot = name.IndexOf('.'); dot > 0; dot = name.IndexOf('.', dot + 1))
            Namespaces[name[..dot]] = 0;
    }

    /// <summary>Types with registered wrappers, in no particular order.</summary>
    public static IEnumerable<Type> Types => ByType.Keys;

    public static bool IsRegistered(Type type) => ByType.ContainsKey(type);

    public static LuaTypeInfo? Find(Type type) => ByType.TryGetValue(type, out var lazy) ? lazy.Value : null;

    /// <summary>The wrapper of the type itself or of its nearest exposed base type.</summary>
    public static LuaTypeInfo? FindNearest(Type? type)
    {
        for (; type != null; type = type.BaseType)
            if (ByType.TryGetValue(type, out var lazy)) return lazy.Value;
        return null;
    }

    public static Type? FindByLuaName(string name) => ByLuaName.TryGetValue(name, out var t) ? t : null;

    public static Type? FindByFullName(string fullName)
    {
        foreach (var t in ByType.Keys)
            if (t.FullName == fullName) return t;
        return null;
    }

    public static bool IsNamespace(string name) => Namespaces.ContainsKey(name);

    /// <summary>Creates the generated registration of <paramref name="assembly"/>; false when it has none.</summary>
    public static bool RegisterAssembly(System.Reflection.Assembly assembly)
    {
        var t = assembly.GetType(RegistrationTypeName);
        if (t == null) return false;
        Activator.CreateInstance(t, nonPublic: true);
        return true;
    }

    public static string LuaNameOf(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
