using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

/// <summary>A protected call being built on the Lua stack: push the arguments, then invoke once.</summary>
/// <remarks>A default value (from a dead handle) ignores its arguments and invokes nothing.</remarks>
public readonly struct LuaCall
{
    private readonly LuaEnv? _env;
    private readonly int _base;
    private readonly int _restore;

    internal LuaCall(LuaEnv env, int b, int restore)
    {
        _env = env;
        _base = b;
        _restore = restore;
    }

    public bool IsLive => _env != null;

    public void Push<T>(T value)
    {
        if (_env != null) LuaPush.Push(_env.L, value);
    }

    public void Invoke()
    {
        if (_env == null) return;
        try { _env.PCall(_base, 0); }
        finally { lua_settop(_env.L, _restore - 1); }
    }

    public T? Invoke<T>()
    {
        if (_env == null) return default;
        try
        {
            _env.PCall(_base, 1);
            return LuaArg.Get<T>(_env.L, -1);
        }
        finally { lua_settop(_env.L, _restore - 1); }
    }
}
