using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

public sealed partial class LuaEnv
{
    /// <summary>Pushes the error handler and returns its slot, the base of a protected call.</summary>
    internal int BeginCall(int extra = 0)
    {
        lua_checkstack(L, 24 + extra);
        lua_rawgeti(L, RegistryIndex, Helpers.Msgh);
        return lua_gettop(L);
    }

    /// <summary>Calls the function above <paramref name="b"/> with everything above it; throws on a Lua error.</summary>
    internal void PCall(int b, int results)
    {
        int nargs = lua_gettop(L) - b - 1;
        _calls++;
        int status = lua_pcallk(L, nargs, results, b, 0, 0);
        _calls--;
        if (status != 0) ThrowError(b);
    }

    internal object?[] EndCallResults(int b)
    {
        PCall(b, MultiReturn);
        int top = lua_gettop(L);
        var results = new object?[top - b];
        for (int i = 0; i < results.Length; i++) results[i] = LuaValues.ToObject(this, b + 1 + i);
        lua_settop(L, b - 1);
        return results;
    }

    internal void EndCallVoid(int b)
    {
        PCall(b, 0);
        lua_settop(L, b - 1);
    }

    internal T EndCall<T>(int b)
    {
        PCall(b, 1);
        var r = LuaArg.Get<T>(L, -1);
        lua_settop(L, b - 1);
        return r;
    }

    private void ThrowError(int b)
    {
        string message = LuaText.ToText(L, -1) ?? $"(error object is a {TypeName(lua_type(L, -1))} value)";
        lua_rawgeti(L, RegistryIndex, Helpers.Tracebacks);
        lua_rawgeti(L, -1, 1);
        string traceback = LuaText.ToText(L, -1) ?? "";
        lua_pushnil(L);
        lua_rawseti(L, -3, 1);
        lua_settop(L, b - 1);
        throw new LuaException(message, traceback);
    }

    /// <summary>Compiles a chunk onto the stack; its globals become <paramref name="env"/> when given.</summary>
    internal unsafe void Load(ReadOnlySpan<byte> chunk, string chunkName, LuaTable? env, int b)
    {
        if (LoadText(L, chunk, chunkName) != 0)
        {
            string message = LuaText.ToText(L, -1) ?? "the chunk could not be loaded";
            lua_settop(L, b - 1);
            throw new LuaException(message);
        }
        if (env != null)
        {
            env.PushTo(this);
            if (lua_setupvalue(L, -2, 1) == null) Pop(L, 1);
        }
    }

    /// <summary>True when a chunk may run in <paramref name="env"/>; false (and said so) when the table is dead.</summary>
    private bool EnvUsable(LuaTable? env)
    {
        if (env == null) return true;
        if (!env.IsAlive)
        {
            // Running it in the real globals instead would hand a sandboxed chunk everything.
            Warning?.Invoke("a chunk was given a dead environment table and did not run");
            return false;
        }
        // Its table would be pushed onto the other state's stack, not this one's.
        if (env.Env != this) throw new ArgumentException("the environment table belongs to another Lua state", nameof(env));
        return true;
    }

    internal static string TypeName(int type) => type switch
    {
        TNil => "nil", TBoolean => "boolean", TLightUserdata => "userdata", TNumber => "number", TString => "string",
        TTable => "table", TFunction => "function", TUserdata => "userdata", TThread => "thread", _ => "no",
    };
}
