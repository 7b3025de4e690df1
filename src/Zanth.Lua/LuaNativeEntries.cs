namespace Zanth.Lua;

/// <summary>Entry points of the Lua library that callers reach by name, as they would a native library's exports.</summary>
/// <remarks>
/// "pb_loadBytes" (state, bytes, count) → int loads a compiled descriptor set into the "pb" schemas of that Lua state,
/// whether or not its scripts have required "pb" yet; it returns 0 when loaded, else non-zero with
/// <see cref="LastError"/> saying why. Call it through <see cref="CallWithBytes"/>, or take its address from
/// <see cref="Find"/> and call it as a <c>delegate* unmanaged[Cdecl]&lt;nint, byte*, uint, int&gt;</c>.
/// </remarks>
public static unsafe class LuaNativeEntries
{
    private static readonly Dictionary<string, nint> Entries = new(StringComparer.Ordinal)
    {
        ["pb_loadBytes"] = Modules.Pb.PbModule.LoadBytesEntry,
    };

    [ThreadStatic] private static string? t_lastError;

    /// <summary>Why the last entry call on this thread that returned non-zero failed; null after a success.</summary>
    public static string? LastError
    {
        get => t_lastError;
        internal set => t_lastError = value;
    }

    /// <summary>The address of the named entry point, or 0 when the library has none.</summary>
    public static nint Find(string name) => Entries.GetValueOrDefault(name);

    /// <summary>Calls a (state, bytes, count) entry point by name with the bytes pinned for the call.</summary>
    /// <exception cref="NotSupportedException">The library has no entry point of that name.</exception>
    public static int CallWithBytes(string name, nint L, ReadOnlySpan<byte> bytes)
    {
        nint entry = Find(name);
        if (entry == 0) throw new NotSupportedException($"the Lua library has no entry point '{name}'");
        fixed (byte* p = bytes)
            return ((delegate* unmanaged[Cdecl]<nint, byte*, uint, int>)entry)(L, p, (uint)bytes.Length);
    }
}
