using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

/// <summary>Delegates made from Lua functions: one per function and delegate type, so removal by equality works.</summary>
internal sealed class DelegateCache
{
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, LuaTable?, Delegate>> Builders = new();
    private static readonly MethodInfo BeginCall =
        typeof(LuaFunction).GetMethod(nameof(LuaFunction.BeginCall), new[] { typeof(LuaTable) })!;
    private static readonly MethodInfo PushArg = typeof(LuaCall).GetMethod(nameof(LuaCall.Push))!;
    private static readonly MethodInfo InvokeVoid = 
        typeof(LuaCall).GetMethods().Single(m => m.Name == nameof(LuaCall.Invoke) && !m.IsGenericMethod);
    private static readonly MethodInfo InvokeResult =
        typeof(LuaCall).GetMethods().Single(m => m.Name == nameof(LuaCall.Invoke) && m.IsGenericMethod);

    private readonly LuaEnv _env;
    private readonly Dictionary<(nint, Type), WeakReference<Delegate>> _byFunction = new();
    private readonly ConditionalWeakTable<Delegate, LuaFunction> _functions = new();

    public DelegateCache(LuaEnv env) => _env = env;

    public Delegate Get(int idx, Type type)
    {
        var key = (lua_topointer(_env.L, idx), type);
        if (_byFunction.TryGetValue(key, out var weak) && weak.TryGetTarget(out var d)) return d;
        return Add(key, LuaFunction.FromStack(_env, idx));
    }

    public Delegate Get(LuaFunction fn, Type type)
    {
        // A dead handle's address may since belong to another function: its delegate does nothing and is not kept.
        if (!fn.PushIfAlive()) return Build(fn, type, null);
        // Looked up from the stack, so the delegate holds a handle of its own: the caller may dispose theirs.
        try { return Get(-1, type); }
        finally { Pop(_env.L, 1); }
    }

    public bool TryGetFunction(Delegate d, out LuaFunction fn) => _functions.TryGetValue(d, out fn!);

    /// <summary>A delegate that calls <paramref name="fn"/>, passing <paramref name="self"/> first when given.</summary>
    public Delegate Build(LuaFunction fn, Type type, LuaTable? self) => Builders.GetOrAdd(type, Compile)(fn, self);

    /// <summary>Drops entries whose delegates the host no longer holds.</summary>
    public void Sweep()
    {
        // Removing while enumerating is allowed and copies nothing.
        foreach (var (key, weak) in _byFunction)
            if (!weak.TryGetTarget(out _)) _byFunction.Remove(key);
    }

    private Delegate Add((nint, Type) key, LuaFunction fn)
    {
        var d = Build(fn, key.Item2, null);
        _byFunction[key] = new WeakReference<Delegate>(d);
        _functions.AddOrUpdate(d, fn);
        return d;
    }

    private static Func<LuaFunction, LuaTable?, Delegate> Compile(Type type)
    {
        var invoke = type.GetMethod("Invoke") ?? throw new ArgumentException($"{type} is not a delegate type");
        var ps = invoke.GetParameters();
        if (ps.Any(p => p.ParameterType.IsByRef))
            throw new NotSupportedException($"a Lua function cannot stand for {type.Name}: it has ref or out parameters");
        var fn = Expression.Parameter(typeof(LuaFunction), "fn");
        var self = Expression.Parameter(typeof(LuaTable), "self");
        var args = ps.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var call = Expression.Variable(typeof(LuaCall), "call");
        var body = new List<Expression> { Expression.Assign(call, Expression.Call(fn, BeginCall, self)) };
        body.AddRange(args.Select(a => Expression.Call(call, PushArg.MakeGenericMethod(a.Type), a)));
        body.Add(invoke.ReturnType == typeof(void)
            ? Expression.Call(call, InvokeVoid)
            : Expression.Call(call, InvokeResult.MakeGenericMethod(invoke.ReturnType)));
        var inner = Expression.Lambda(type, Expression.Block(invoke.ReturnType, new[] { call }, body), args);
        return Expression.Lambda<Func<LuaFunction, LuaTable?, Delegate>>(inner, fn, self).Compile();
    }
}
