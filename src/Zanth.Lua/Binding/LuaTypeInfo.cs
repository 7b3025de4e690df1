namespace Zanth.Lua.Binding;

/// <summary>The wrappers of one exposed type, as the generated code (or a built-in module) describes them.</summary>
/// <remarks>
/// Instance members and constructors read their arguments from stack slot 2 on (slot 1 is the object or the class
/// table); static methods from slot 1; getters and setters receive the object or class table and the value.
/// </remarks>
public sealed class LuaTypeInfo
{
    public LuaTypeInfo(Type type, string luaName)
    {
        Type = type;
        LuaName = luaName;
    }

    public Type Type { get; }
    public string LuaName { get; }
    public List<LuaMember> Methods { get; } = new();
    public List<LuaMember> Getters { get; } = new();
    public List<LuaMember> Setters { get; } = new();
    public List<LuaMember> StaticMethods { get; } = new();
    public List<LuaMember> StaticGetters { get; } = new();
    public List<LuaMember> StaticSetters { get; } = new();
    public List<KeyValuePair<string, long>> Constants { get; } = new();
    public nint Constructor { get; set; }
    public nint ToText { get; set; }

    /// <summary>Called as (object, key) for keys that name no member, e.g. array indices.</summary>
    public nint IndexFallback { get; set; }

    /// <summary>Called as (object, value, key) for keys that name no settable member.</summary>
    public nint NewIndexFallback { get; set; }

    public nint Length { get; set; }

    public LuaTypeInfo Method(string name, nint fn, int results) { Methods.Add(new(name, fn, results)); return this; }
    public LuaTypeInfo Getter(string name, nint fn) { Getters.Add(new(name, fn, 1)); return this; }
    public LuaTypeInfo Setter(string name, nint fn) { Setters.Add(new(name, fn, 0)); return this; }
    public LuaTypeInfo StaticMethod(string name, nint fn, int results) { StaticMethods.Add(new(name, fn, results)); return this; }
    public LuaTypeInfo StaticGetter(string name, nint fn) { StaticGetters.Add(new(name, fn, 1)); return this; }
    public LuaTypeInfo StaticSetter(string name, nint fn) { StaticSetters.Add(new(name, fn, 0)); return this; }
    public LuaTypeInfo Constant(string name, long value) { Constants.Add(new(name, value)); return this; }
}
