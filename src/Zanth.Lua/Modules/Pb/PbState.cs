using System.Runtime.CompilerServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Zanth.Lua.Modules.Pb;

/// <summary>The schemas one Lua state has loaded, and its reusable encoder and decoder.</summary>
/// <remarks>Each state has its own: two states never see each other's types.</remarks>
internal sealed class PbState
{
    private static readonly ConditionalWeakTable<LuaEnv, PbState> States = new();
    private static Entry? s_last;

    private Dictionary<string, FileDescriptorProto> _files = new(StringComparer.Ordinal);
    private PbEncoder? _encoder = new();
    private PbDecoder? _decoder = new();

    /// <summary>Every type loaded so far; null before the first successful load.</summary>
    public PbSchema? Schema { get; private set; }

    public static PbState Of(LuaEnv env)
    {
        var last = s_last;
        if (last != null && last.Env == env) return last.State;
        var state = States.GetValue(env, _ => new PbState());
        s_last = new Entry(env, state);
        return state;
    }

    /// <summary>Adds the files of a descriptor set to the loaded ones; null when loaded, else why not.</summary>
    /// <remarks>A file of the same name as one loaded before replaces it. A set that fails changes nothing.</remarks>
    public string? Load(nint L, ReadOnlySpan<byte> bytes)
    {
        FileDescriptorSet set;
        try { set = FileDescriptorSet.Parser.ParseFrom(bytes); }
        catch (InvalidProtocolBufferException e) { return "not a descriptor set: " + e.Message; }
        if (set.File.Count == 0) return "the descriptor set holds no files";
        if (set.File.Any(f => string.IsNullOrEmpty(f.Name))) return "a file of the descriptor set has no name";

        var files = new Dictionary<string, FileDescriptorProto>(_files, StringComparer.Ordinal);
        foreach (var f in set.File) files[f.Name] = f;
        PbSchema schema;
        try
        {
            var built = FileDescriptor.BuildFromByteStrings(PbFileOrder.Sort(files).Select(f => f.ToByteString()));
            schema = PbSchema.Build(L, built);
        }
        catch (Exception e)
        {
            return "invalid schema: " + e.Message;
        }
        Schema?.Release(L);
        Schema = schema;
        _files = files;
        return null;
    }

    /// <summary>The state's encoder, or a new one when a call is already using it (a finalizer encoding meanwhile).</summary>
    public PbEncoder TakeEncoder()
    {
        var e = _encoder ?? new PbEncoder();
        _encoder = null;
        return e;
    }

    public void Return(PbEncoder e) => _encoder = e;

    public PbDecoder TakeDecoder()
    {
        var d = _decoder ?? new PbDecoder();
        _decoder = null;
        return d;
    }

    public void Return(PbDecoder d) => _decoder = d;

    private sealed record Entry(LuaEnv Env, PbState State);
}
