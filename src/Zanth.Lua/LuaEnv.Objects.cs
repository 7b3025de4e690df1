using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

public sealed partial class LuaEnv
{
    private readonly Dictionary<Type, int> _metatables = new();
    private readonly Dictionary<Type, int> _classes = new();
    private readonly Dictionary<nint, Type> _classTypes = new();

    /// <summary>The type whose class table is at <paramref name="pointer"/>, so scripts can pass a class as a Type.</summary>
    internal bool TryGetClassType(nint pointer, out Type type) => _classTypes.TryGetValue(pointer, out type!);

    /// <summary>Pushes a host object as its one userdata (value types as a fresh copy); destroyed ones as nil.</summary>
    internal unsafe void PushObject(object? o)
    {
        if (o == null || o is ILuaAliveCheck { IsLuaAlive: false }) { lua_pushnil(L); return; }
        var type = o.GetType();
        if (!type.IsValueType && Objects.TryFind(o, out int slot))
        {
            lua_rawgeti(L, RegistryIndex, Helpers.Cache);
            if (lua_rawgeti(L, -1, slot) != TNil)
            {
                lua_copy(L, -1, -2);
                Pop(L, 1);
                return;
            }
            Pop(L, 2);
        }
        else slot = Objects.Add(o);
        var p = (HostUserdata*)lua_newuserdatauv(L, (nuint)sizeof(HostUserdata), 0);
        p->Slot = slot;
        p->Mark = HostUserdata.Cookie;
        PushMetatable(type);
        lua_setmetatable(L, -2);
        lua_rawgeti(L, RegistryIndex, Helpers.Cache);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, slot);
        Pop(L, 1);
    }

    /// <summary>Binds a type's wrappers in this state now rather than on first use.</summary>
    public bool RegisterType(Type type)
    {
        if (!Usable(nameof(RegisterType)) || LuaTypeRegistry.Find(type) == null) return false;
        PushMetatable(type);
        PushClass(type);
        Pop(L, 2);
        return true;
    }

    /// <summary>Registers the first lazily registered wrapper whose type has this full name; no match does nothing.</summary>
    public bool PreloadType(string fullName)
    {
        var type = LuaTypeRegistry.FindByFullName(fullName);
        return type != null && RegisterType(type);
    }

    internal void PushMetatable(Type type)
    {
        if (_metatables.TryGetValue(type, out int r)) { lua_rawgeti(L, RegistryIndex, r); return; }
        var info = type.IsArray ? BuiltinTypes.Array
            : LuaTypeRegistry.FindNearest(type)
              ?? (typeof(System.Collections.IList).IsAssignableFrom(type) ? BuiltinTypes.List : BuiltinTypes.Opaque);
        if (info.Type != type && _metatables.TryGetValue(info.Type, out r))
        {
            _metatables[type] = r;
            lua_rawgeti(L, RegistryIndex, r);
            return;
        }
        BuildMetatable(info);
        lua_pushvalue(L, -1);
        r = luaL_ref(L, RegistryIndex);
        _metatables[type] = r;
        _metatables[info.Type] = r;
    }

    /// <summary>Pushes the class table of a type: statics, constants and the constructor as <c>__call</c>.</summary>
    internal void PushClass(Type type)
    {
        if (_classes.TryGetValue(type, out int r)) { lua_rawgeti(L, RegistryIndex, r); return; }
        var info = LuaTypeRegistry.Find(type) ?? throw new InvalidOperationException($"{type} is not exposed to Lua");
        lua_createtable(L, 0, 0);
        int cls = lua_gettop(L);
        foreach (var m in info.StaticMethods) SetFunction(cls, m.Name, m.Function);
        foreach (var (name, value) in info.Constants)
        {
            LuaText.Push(L, name);
            lua_pushinteger(L, value);
            lua_rawset(L, cls);
        }
        // Exposed nested types (an enum inside a class) are reached through their outer class table.
        foreach (var nested in type.GetNestedTypes())
        {
            if (!LuaTypeRegistry.IsRegistered(nested)) continue;
            LuaText.Push(L, nested.Name);
            PushClass(nested);
            lua_rawset(L, cls);
        }
        lua_createtable(L, 0, 4);
        int mt = lua_gettop(L);
        lua_createtable(L, 0, 0);
        PushFunctionTable(info.StaticGetters);
        lua_pushnil(L);
        CallHelper(Helpers.Index, 3);
        SetField(mt, "__index");
        PushFunctionTable(info.StaticSetters);
        LuaText.Push(L, info.LuaName);
        lua_pushnil(L);
        CallHelper(Helpers.NewIndex, 3);
        SetField(mt, "__newindex");
        if (info.Constructor != 0) SetFunction(mt, "__call", info.Constructor);
        lua_setmetatable(L, cls);
        _classTypes[lua_topointer(L, cls)] = type;
        lua_pushvalue(L, cls);
        _classes[type] = luaL_ref(L, RegistryIndex);
    }

    private void BuildMetatable(LuaTypeInfo info)
    {
        lua_createtable(L, 0, 6);
        int mt = lua_gettop(L);
        lua_createtable(L, 0, info.Methods.Count);
        int methods = lua_gettop(L);
        foreach (var m in info.Methods) SetFunction(methods, m.Name, m.Function);
        if (info.Getters.Count == 0 && info.IndexFallback == 0)
        {
            // Methods only: a plain table lookup, the fastest path for a call.
            SetField(mt, "__index");
        }
        else
        {
            int getters = lua_gettop(L) + 1;
            PushFunctionTable(info.Getters);
            PushRaw(info.IndexFallback);
            // A copy of a value is pushed anew each time, so only a reference object keeps a metatable of its own.
            if (info.Type.IsValueType) lua_pushnil(L);
            else
            {
                lua_pushvalue(L, mt);
                lua_pushvalue(L, methods);
                lua_pushvalue(L, getters);
                lua_pushvalue(L, getters + 1);
                CallHelper(Helpers.Owned, 4);
            }
            CallHelper(Helpers.Index, 4);
            SetField(mt, "__index");
        }
        PushFunctionTable(info.Setters);
        LuaText.Push(L, info.LuaName);
        PushRaw(info.NewIndexFallback);
        CallHelper(Helpers.NewIndex, 3);
        SetField(mt, "__newindex");
        LuaText.Push(L, info.LuaName);
        SetField(mt, "__name");
        SetFunction(mt, "__tostring", info.ToText != 0 ? info.ToText : BuiltinTypes.ToTextFunction);
        if (info.Length != 0) SetFunction(mt, "__len", info.Length);
        // Copies of one value compare equal, as the host compares them.
        if (info.Type.IsValueType) SetFunction(mt, "__eq", BuiltinTypes.EqualsFunction);
    }

    /// <summary>Pushes a wrapper as a Lua function.</summary>
    internal void PushFunction(nint fn) => lua_pushcclosure(L, fn, 0);

    private void SetFunction(int table, string name, nint fn)
    {
        LuaText.Push(L, name);
        PushFunction(fn);
        lua_rawset(L, table);
    }

    private void PushFunctionTable(List<LuaMember> members)
    {
        lua_createtable(L, 0, members.Count);
        foreach (var m in members)
        {
            LuaText.Push(L, m.Name);
            lua_pushcclosure(L, m.Function, 0);
            lua_rawset(L, -3);
        }
    }

    private void PushRaw(nint fn)
    {
        if (fn == 0) lua_pushnil(L); else lua_pushcclosure(L, fn, 0);
    }

    /// <summary>Calls a prelude helper with the <paramref name="nargs"/> values on top; leaves its one result.</summary>
    private void CallHelper(int helper, int nargs)
    {
        lua_rawgeti(L, RegistryIndex, helper);
        lua_rotate(L, -nargs - 1, 1);
        if (lua_pcallk(L, nargs, 1, 0, 0, 0) != 0) throw new InvalidOperationException(LuaText.ToText(L, -1));
    }

    private unsafe void SetField(int table, string name)
    {
        LuaText.Push(L, name);
        lua_rotate(L, -2, 1);
        lua_rawset(L, table);
    }
}
