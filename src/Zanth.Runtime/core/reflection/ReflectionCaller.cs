using System.Reflection;

namespace Zanth;

/// <summary>
/// Reaches members of an object or a type by name at run time, for code that cannot name them at build time. An
/// instance wraps one object and caches each member it found, per name; a name not found is logged at error level
/// and looked up (and logged) again on its next use. Lookups with the platform's rules: the instance flags find the
/// type's own members of any access and the public, protected and internal ones of its bases, never a base's
/// private member. Main thread only.
/// </summary>
public sealed class ReflectionCaller
{
    public static readonly BindingFlags DEFAULT_BINDING_FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    public static readonly BindingFlags STATIC_BINDING_FLAGS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    public static readonly object[] DEFAULT_PARAMETERS = Array.Empty<object>();

    // A called member's own exception reaches the caller as it was thrown, not wrapped.
    private const BindingFlags InvokeFlags = BindingFlags.DoNotWrapExceptions;

    private readonly Type type;
    private object? mObject;
    private Dictionary<string, MethodInfo>? methodDict;
    private Dictionary<string, FieldInfo>? fieldDict;
    private Dictionary<string, PropertyInfo>? propertyDict;

    /// <summary>Wraps a new instance of <paramref name="t"/>, made from <paramref name="assembly"/> by its full name.</summary>
    public ReflectionCaller(Assembly assembly, Type t)
    {
        type = t;
        try
        {
            mObject = assembly.CreateInstance(t.FullName ?? t.Name);
        }
        catch (MissingMethodException)
        {
            mObject = null;
        }
        if (mObject == null)
        {
            Error("can not create object of type " + t.FullName);
        }
    }

    public ReflectionCaller(object iniObj)
    {
        ArgumentNullException.ThrowIfNull(iniObj);
        mObject = iniObj;
        type = iniObj.GetType();
    }

    public Type Type => type;

    public object? Obj
    {
        get => mObject;
        set => mObject = value;
    }

    public MethodInfo? GetMethodInfo(string name) =>
        Lookup(ref methodDict, name, n => type.GetMethod(n, DEFAULT_BINDING_FLAGS), "method");

    public FieldInfo? GetFieldInfo(string name) =>
        Lookup(ref fieldDict, name, n => type.GetField(n, DEFAULT_BINDING_FLAGS), "field");

    public PropertyInfo? GetPropertyInfo(string name) =>
        Lookup(ref propertyDict, name, n => type.GetProperty(n, DEFAULT_BINDING_FLAGS), "property");

    // A missing member fails below with the platform's null-member error, after the lookup has logged it.
    public object? Invoke(string name, object?[]? parameters) => GetMethodInfo(name)!.Invoke(mObject, InvokeFlags, null, parameters, null);

    public object? Invoke(string name) => Invoke(name, DEFAULT_PARAMETERS);

    public T? Invoke<T>(string name, object?[]? parameters) => Cast<T>(Invoke(name, parameters));

    public T? Invoke<T>(string name) => Cast<T>(Invoke(name));

    /// <summary>Calls the method and swallows every failure, a missing method included.</summary>
    public void InvokeVoid(string name, object?[]? parameters)
    {
        try
        {
            Invoke(name, parameters);
        }
        catch (Exception)
        {
            // The caller asked for a call that may fail silently; the lookup has logged a missing method already.
        }
    }

    public void InvokeVoid(string name) => InvokeVoid(name, DEFAULT_PARAMETERS);

    public object? FieldGetObject(string name) => GetFieldInfo(name)!.GetValue(mObject);

    public T? FieldGet<T>(string name) => Cast<T>(FieldGetObject(name));

    public void FieldSet(string name, object? value) => GetFieldInfo(name)!.SetValue(mObject, value);

    public object? PropertyGetObject(string name, object?[]? parameters) =>
        GetPropertyInfo(name)!.GetValue(mObject, InvokeFlags, null, parameters, null);

    public object? PropertyGetObject(string name) => PropertyGetObject(name, DEFAULT_PARAMETERS);

    public T? PropertyGet<T>(string name, object?[]? parameters) => Cast<T>(PropertyGetObject(name, parameters));

    public T? PropertyGet<T>(string name) => Cast<T>(PropertyGetObject(name));

    /// <summary>The indexer: the property "Item" with the one index.</summary>
    public object? PropertyItemGet(object? index) => PropertyGetObject("Item", [index]);

    public void PropertySet(string name, object? value, object?[]? parameters) =>
        GetPropertyInfo(name)!.SetValue(mObject, value, InvokeFlags, null, parameters, null);

    public void PropertySet(string name, object? value) => PropertySet(name, value, DEFAULT_PARAMETERS);

    /// <summary>Calls a static method; a missing one is logged and gives none.</summary>
    public static object? InvokeStatic(Type t, string name, object?[]? parameters) =>
        StaticMethod(t, name)?.Invoke(null, InvokeFlags, null, parameters, null);

    public static object? InvokeStatic(Type t, string name) => InvokeStatic(t, name, DEFAULT_PARAMETERS);

    public static T? InvokeStatic<T>(Type t, string name, object?[]? parameters) => Cast<T>(InvokeStatic(t, name, parameters));

    public static T? InvokeStatic<T>(Type t, string name) => Cast<T>(InvokeStatic(t, name));

    public static void InvokeVoidStatic(Type t, string name, object?[]? parameters) => InvokeStatic(t, name, parameters);

    public static void InvokeVoidStatic(Type t, string name) => InvokeStatic(t, name, DEFAULT_PARAMETERS);

    public static object? StaticFieldGet(Type t, string name)
    {
        var field = t.GetField(name, STATIC_BINDING_FLAGS);
        if (field == null)
        {
            Error("can not find static field " + name + " in " + t.Name);
            return null;
        }
        return field.GetValue(null);
    }

    public static object? StaticPropertyGet(Type t, string name)
    {
        var property = t.GetProperty(name, STATIC_BINDING_FLAGS);
        if (property == null)
        {
            Error("can not find static property " + name + " in " + t.Name);
            return null;
        }
        return property.GetValue(null, InvokeFlags, null, null, null);
    }

    private static MethodInfo? StaticMethod(Type t, string name)
    {
        var method = t.GetMethod(name, STATIC_BINDING_FLAGS);
        if (method == null)
        {
            Error("can not find static method " + name + " in " + t.Name);
        }
        return method;
    }

    private static void Error(string line) => Zanth.Log.Log.Error(line);

    /// <summary>No result gives the empty value of T; a result of another type fails with the platform's cast error.</summary>
    private static T? Cast<T>(object? result) => result == null ? default : (T)result;

    private TInfo? Lookup<TInfo>(ref Dictionary<string, TInfo>? cache, string name, Func<string, TInfo?> find, string kind)
        where TInfo : MemberInfo
    {
        cache ??= new Dictionary<string, TInfo>(StringComparer.Ordinal);
        if (cache.TryGetValue(name, out var cached))
        {
            return cached;
        }
        var found = find(name);
        if (found == null)
        {
            Error("can not find " + kind + " " + name + " in " + type.FullName);
            return null;
        }
        cache[name] = found;
        return found;
    }
}
