using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua;

public sealed partial class LuaEnv
{
    private const int GcCollect = 2;
    private const int GcStep = 5;
    private HashSet<object>? _leakBaseline;

    /// <summary>The periodic clean-up: releases host objects whose userdata Lua has collected and dead handles.</summary>
    public void Cleanup() => Sweep(full: false);

    /// <summary>Starts a leak check: remembers the host objects Lua holds now.</summary>
    public void StartLeakCheck()
    {
        if (!Usable(nameof(StartLeakCheck))) return;
        Sweep(full: true);
        _leakBaseline = new HashSet<object>(Objects.Live(), ReferenceEqualityComparer.Instance);
    }

    /// <summary>The host objects Lua still holds that it did not hold at <see cref="StartLeakCheck"/>, by type.</summary>
    public LuaLeakReport CheckLeaks()
    {
        if (!Usable(nameof(CheckLeaks))) return new LuaLeakReport(0, 0, new Dictionary<string, int>());
        Sweep(full: true);
        var baseline = _leakBaseline ?? new HashSet<object>(ReferenceEqualityComparer.Instance);
        var added = Objects.Live().Where(o => !baseline.Contains(o))
            .GroupBy(o => o.GetType().FullName ?? o.GetType().Name)
            .ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        return new LuaLeakReport(baseline.Count, Objects.Count, added);
    }

    private void Sweep(bool full)
    {
        if (!Usable(nameof(Cleanup))) return;
        lua_gc(L, full ? GcCollect : GcStep, 0);
        Delegates.Sweep();
        lua_rawgeti(L, RegistryIndex, Helpers.Cache);
        // By slot, not over a snapshot: the clean-up runs inside a frame, which must not allocate.
        for (int slot = 1; slot < Objects.End; slot++)
        {
            if (Objects.Get(slot) == null) continue;
            if (lua_rawgeti(L, -1, slot) == TNil) Objects.Release(slot);
            Pop(L, 1);
        }
        Pop(L, 1);
    }
}
