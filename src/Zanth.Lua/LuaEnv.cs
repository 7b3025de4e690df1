using System.Collections.Concurrent;
using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

/// <summary>One Lua 5.4 state with the standard libraries, the built-in modules and the host bindings.</summary>
/// <remarks>
/// Lua is single-threaded: only the thread that created the state may call into it. After <see cref="Dispose"/>
/// every handle into the state is dead: calls through it do nothing and raise <see cref="Warning"/>.
/// </remarks>
public sealed partial class LuaEnv : IDisposable
{
    private static readonly ConcurrentDictionary<nint, LuaEnv> States = new();
    private static StateEntry? s_last;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<int> _pendingUnrefs = new();

    internal readonly ObjectTable Objects = new();
    internal readonly DelegateCache Delegates;
    internal nint L;

    public LuaEnv()
    {
        L = luaL_newstate();
        if (L == 0) throw new InvalidOperationException("the Lua state could not be created");
        States[L] = this;
        luaL_openlibs(L);
        Delegates = new DelegateCache(this);
        Helpers = LuaHelpers.Install(this);
        lua_rawgeti(L, RegistryIndex, RidxGlobals);
        Global = LuaTable.FromStack(this, -1);
        Pop(L, 1);
        InstallSearcher();
        Modules.BuiltinModules.Install(this);
    }

    internal LuaHelpers Helpers { get; }

    // The protected calls into the state now running: a host function that Lua called runs inside at least one.
    private int _calls;
    private bool _closing;

    /// <summary>True while a call into the state runs, so a host function called from Lua can tell.</summary>
    public bool IsRunning => _calls > 0;

    /// <summary>The global table <c>_G</c>.</summary>
    public LuaTable Global { get; }

    public bool IsAlive => L != 0 && !_closing;

    /// <summary>The native state, for native modules that take it; zero once disposed.</summary>
    public nint RawState => L;

    /// <summary>The Lua stack height, so tests can see that an operation left the stack as it found it.</summary>
    public int StackHeight => IsAlive ? lua_gettop(L) : 0;

    /// <summary>Raised for every call through a handle into a disposed state (the call itself does nothing).</summary>
    public event Action<string>? Warning;

    /// <summary>A registry reference to a Lua string, so a proxy can look its function up without re-encoding.</summary>
    public int InternKey(string name)
    {
        CheckUsable();
        LuaText.Push(L, name);
        return luaL_ref(L, RegistryIndex);
    }

    public LuaTable NewTable()
    {
        CheckUsable();
        lua_createtable(L, 0, 0);
        var t = LuaTable.FromStack(this, -1);
        Pop(L, 1);
        return t;
    }

    /// <summary>Runs a chunk and returns its results; <paramref name="env"/> replaces its globals when given.</summary>
    public object?[] DoString(string chunk, string chunkName = "chunk", LuaTable? env = null) =>
        DoBytes(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName, env);

    public object?[] DoBytes(ReadOnlySpan<byte> chunk, string chunkName = "chunk", LuaTable? env = null)
    {
        if (!Usable("DoString") || !EnvUsable(env)) return Array.Empty<object?>();
        int b = BeginCall();
        Load(chunk, chunkName, env, b);
        return EndCallResults(b);
    }

    /// <summary>Compiles a chunk without running it; a syntax error is thrown as <see cref="LuaException"/>.</summary>
    public LuaFunction? Load(string chunk, string chunkName = "chunk", LuaTable? env = null)
    {
        if (!Usable("Load") || !EnvUsable(env)) return null;
        int b = BeginCall();
        Load(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName, env, b);
        var fn = LuaFunction.FromStack(this, -1);
        lua_settop(L, b - 1);
        return fn;
    }

    /// <summary>The current Lua stack trace.</summary>
    public string TraceBack()
    {
        var r = DoString("return debug.traceback()", "chunk");
        return r.Length > 0 ? r[0] as string ?? "" : "";
    }

    public void Dispose()
    {
        if (L == 0 || _closing) return;
        CheckThread();
        // Closing the state under a running call would free the stack the script returns to.
        if (_calls > 0) throw new InvalidOperationException("a Lua state cannot be disposed from inside one of its own calls");
        // Scripts' __gc finalizers run inside lua_close and may call host functions, which must still find the
        // state; every handle already counts as dead meanwhile.
        _closing = true;
        var l = L;
        lua_close(l);
        L = 0;
        s_last = null;
        // Only this state's entry: a state made since on another thread may have been given the same address.
        States.TryRemove(new KeyValuePair<nint, LuaEnv>(l, this));
    }

    internal static LuaEnv FromState(nint state)
    {
        var last = s_last;
        if (last != null && last.State == state) return last.Env;
        if (!States.TryGetValue(state, out var env))
        {
            // A coroutine has its own state pointer; the registry knows the main thread.
            lua_rawgeti(state, RegistryIndex, 1);
            var main = lua_tothread(state, -1);
            Pop(state, 1);
            if (!States.TryGetValue(main, out env))
                throw new InvalidOperationException("this Lua state is not one of the binding layer's");
        }
        s_last = new StateEntry(state, env);
        return env;
    }

    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException(
                $"Lua was called from thread {Environment.CurrentManagedThreadId}, but this Lua state belongs to " +
                $"thread {_thread}, which created it; Lua runs on the main thread only");
    }

    private void CheckUsable()
    {
        CheckThread();
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaEnv));
    }

    /// <summary>True when a call may go on; false (and said so) when the state is gone.</summary>
    internal bool Usable(string operation)
    {
        CheckThread();
        if (IsAlive) { DrainUnrefs(); return true; }
        Warning?.Invoke($"{operation} was called on a disposed Lua state and did nothing");
        return false;
    }

    /// <summary>Handles finalized on other threads hand their registry slots back here.</summary>
    internal void ReleaseRef(int reference)
    {
        if (reference == NoRef || !IsAlive) return;
        if (Environment.CurrentManagedThreadId == _thread) luaL_unref(L, RegistryIndex, reference);
        else _pendingUnrefs.Enqueue(reference);
    }

    private void DrainUnrefs()
    {
        while (_pendingUnrefs.TryDequeue(out int r)) luaL_unref(L, RegistryIndex, r);
    }

    private sealed record StateEntry(nint State, LuaEnv Env);
}
