using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

/// <summary>A handle to a Lua function. Two handles to the same function are equal.</summary>
public sealed class LuaFunction : LuaHandle
{
    private LuaFunction(LuaEnv env, int reference, nint pointer) : base(env, reference) => Pointer = pointer;

    internal static LuaFunction FromStack(LuaEnv env, int idx) => new(env, RefAt(env, idx, out var p), p);

    /// <summary>Calls the function with host values; returns its results (nothing when the state is gone).</summary>
    public object?[] Call(params object?[] args)
    {
        if (!PushIfAlive()) return Array.Empty<object?>();
        nint L = Env.L;
        int fn = lua_gettop(L);
        int b = Env.BeginCall(args.Length);
        lua_rotate(L, fn, 1);
        foreach (var a in args) LuaValues.Push(Env, a);
        return Env.EndCallResults(fn);
    }

    /// <summary>The function as a delegate of type <typeparamref name="TDelegate"/>; the same one every time.</summary>
    public TDelegate Cast<TDelegate>() where TDelegate : Delegate => (TDelegate)Env.Delegates.Get(this, typeof(TDelegate));

    /// <summary>Begins a plain call (no self) for generated or expression-built callers.</summary>
    public LuaCall BeginCall() => BeginCall(null);

    /// <summary>Begins a call that passes <paramref name="self"/> first.</summary>
    public LuaCall BeginCall(LuaTable? self)
    {
        if (!PushIfAlive()) return default;
        nint L = Env.L;
        int fn = lua_gettop(L);
        Env.BeginCall();
        lua_rotate(L, fn, 1);
        self?.PushTo(Env);
        return new LuaCall(Env, fn, fn);
    }

    public override bool Equals(object? obj) => obj is LuaFunction f && f.Env == Env && f.Pointer == Pointer;

    public override int GetHashCode() => Pointer.GetHashCode();
}
