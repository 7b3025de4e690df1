using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

/// <summary>A reference from the host to a Lua value; dead once released or once its state is disposed.</summary>
public abstract class LuaHandle : IDisposable
{
    private int _ref;

    private protected LuaHandle(LuaEnv env, int reference)
    {
        Env = env;
        _ref = reference;
    }

    /// <summary>A registry reference to the value at <paramref name="idx"/>; the stack is left unchanged.</summary>
    private protected static int RefAt(LuaEnv env, int idx, out nint pointer)
    {
        lua_pushvalue(env.L, idx);
        pointer = lua_topointer(env.L, -1);
        return luaL_ref(env.L, RegistryIndex);
    }

    public LuaEnv Env { get; }

    /// <summary>The identity of the Lua value while it is referenced.</summary>
    internal nint Pointer { get; private protected set; }

    public bool IsAlive => Env.IsAlive && _ref != NoRef;

    internal int Reference => _ref;

    /// <summary>Pushes the value; false (and said so) when the handle is dead.</summary>
    internal bool PushIfAlive()
    {
        if (!Env.Usable(GetType().Name) || _ref == NoRef) return false;
        lua_rawgeti(Env.L, RegistryIndex, _ref);
        return true;
    }

    internal void PushTo(LuaEnv env)
    {
        if (env == Env && _ref != NoRef && env.IsAlive) lua_rawgeti(env.L, RegistryIndex, _ref);
        else lua_pushnil(env.L);
    }

    public void Dispose()
    {
        int r = Interlocked.Exchange(ref _ref, NoRef);
        if (r != NoRef) Env.ReleaseRef(r);
        GC.SuppressFinalize(this);
    }

    ~LuaHandle()
    {
        int r = Interlocked.Exchange(ref _ref, NoRef);
        if (r != NoRef) Env.ReleaseRef(r);
    }
}
