namespace Zanth.Lua.Tests;

/// <summary>Nothing a script does takes the process down: each of these is a Lua error and the state goes on.</summary>
public sealed class HostileScriptsTests : IDisposable
{
    private const string Dump = "string.dump(function() return 1 end)";
    private readonly LuaEnv _lua = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("zanth-hostile-").FullName;
    private readonly byte[] _binary;

    public HostileScriptsTests()
    {
        _lua.DoString("dumped = " + Dump);
        _binary = _lua.Global.Get<byte[]>("dumped")!;
        File.WriteAllBytes(Path.Combine(_folder, "dumped.luac"), _binary);
        File.WriteAllText(Path.Combine(_folder, "text.lua"), "return 'text', ...");
        File.WriteAllText(Path.Combine(_folder, "Main.lua"), "ran = true return {}");
        _lua.Global.Set("folder", _folder);
        _lua.AddLoader((ref string name) => name == "Dumped" ? _binary : null);
        _lua.AddLoader((ref string name) => name == "Text" ? "return 'module'"u8.ToArray() : null);
    }

    public void Dispose()
    {
        _lua.Dispose();
        Directory.Delete(_folder, true);
    }

    public static TheoryData<string, string, string> HostileChunks => new()
    {
        { "a native symbol", "package.loadlib('libc.so.6', 'abort')()", "field 'loadlib'" },
        { "a shell command", "os.execute('echo hostile')", "field 'execute'" },
        { "a binary chunk through load", "assert(load(" + Dump + "))", "attempt to load a binary chunk" },
        { "a binary chunk asked for as binary", "assert(load(" + Dump + ", 'x', 'b'))", "attempt to load a binary chunk" },
        {
            "a mutated binary chunk through load",
            "local d = " + Dump + " assert(load(d:sub(1, 12) .. string.rep('\\255', 64)))",
            "attempt to load a binary chunk"
        },
        { "a binary chunk read by a reader function", "local d = dumped assert(load(function() local s = d d = nil return s end))", "attempt to load a binary chunk" },
        { "a binary file through loadfile", "assert(loadfile(folder .. '/dumped.luac'))", "attempt to load a binary chunk" },
        { "a binary file through dofile", "dofile(folder .. '/dumped.luac')", "attempt to load a binary chunk" },
        { "a binary module through a loader", "require 'Dumped'", "error loading module 'Dumped'" },
        { "a Main.lua on Lua's own search path", "package.path = folder .. '/?.lua;' .. package.path require 'Main'", "module 'Main' not found" },
    };

    [Theory]
    [MemberData(nameof(HostileChunks))]
    public void A_hostile_chunk_is_a_Lua_error_and_the_state_stays_usable(string name, string chunk, string expected)
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoString(chunk));

        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), name + ": " + e.Message);
        Assert.Null(_lua.Global.Get<object>("ran"));
        Assert.Equal(0, _lua.StackHeight);
        Assert.Equal(2L, _lua.DoString("return 1 + 1")[0]);
    }

    [Fact]
    public void A_binary_chunk_from_the_host_is_refused_too()
    {
        var e = Assert.Throws<LuaException>(() => _lua.DoBytes(_binary, "Load Main.lua"));
        Assert.Contains("attempt to load a binary chunk", e.Message);
        Assert.Equal(0, _lua.StackHeight);
    }

    [Fact]
    public void Text_chunks_still_load_through_every_entry()
    {
        var r = _lua.DoString("""
            local env = { x = 5 }
            return load('return 1')(), load('return x', 'c', 't', env)(), load('return x', 'c', nil, env)(),
              select('#', load('return 1', 'c', 't')), select(2, loadfile(folder .. '/text.lua')('arg')),
              dofile(folder .. '/text.lua'), require 'Text', require 'json' ~= nil
            """);
        Assert.Equal(new object?[] { 1L, 5L, 5L, 1L, "arg", "text", "module", true }, r);
    }
}
