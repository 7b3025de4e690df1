using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Google.Protobuf;
using Zanth.Bench.Pb.Generated;
using Zanth.Lua;

namespace Zanth.Bench.Pb;

/// <summary>
/// The "pb" module encoding a Lua table of about 1 KB of mixed fields and decoding it back to a table, each beside
/// Google.Protobuf's generated C# code for the same schema and values in the same run. Target: within 3 times the
/// baseline's time, the Lua table walk included.
/// </summary>
/// <remarks>
/// Each Lua operation is one call in a Lua loop of <see cref="Calls"/>, as a script would make it. Beside decode,
/// the same table built by a Lua table constructor shows how much of it is Lua's own cost of making the tables.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PbBenchmarks
{
    private const int Calls = 100;
    private const string Type = "zanth.bench.Snapshot";

    private LuaEnv _lua = null!;
    private LuaFunction _encode = null!;
    private LuaFunction _decode = null!;
    private LuaFunction _construct = null!;
    private Snapshot _message = null!;
    private byte[] _bytes = Array.Empty<byte>();

    /// <summary>The same snapshot as a Lua table constructor and as a generated message.</summary>
    private const string Table = """
        local items = {}
        for i = 1, 26 do items[i] = { id = 1000 + i, name = "item_" .. i, count = i * 3, rarity = i % 3 == 0 and "EPIC" or "RARE" } end
        local scores = {}
        for i = 1, 50 do scores[i] = i * 37 - 400 end
        local stats = {}
        for i = 1, 10 do stats["stat" .. i] = i * 100000 end
        local tags = {}
        for i = 1, 10 do tags[i] = "tag_" .. i end
        return { player_id = 123456789012, name = "Zanthia the Brave", level = 42, x = 1024.5, y = -77.25, hp = 99.5,
                 online = true, items = items, scores = scores, stats = stats, token = string.rep("\7\0\255", 21),
                 guild = "Keepers of the Old Road", last_login_ms = 1735000000000, tags = tags, rank = "EPIC" }
        """;

    private static Snapshot Message()
    {
        var m = new Snapshot
        {
            PlayerId = 123456789012, Name = "Zanthia the Brave", Level = 42, X = 1024.5, Y = -77.25, Hp = 99.5f, Online = true,
            Token = ByteString.CopyFrom(Enumerable.Repeat(new byte[] { 7, 0, 255 }, 21).SelectMany(b => b).ToArray()),
            Guild = "Keepers of the Old Road", LastLoginMs = 1735000000000, Rank = Rarity.Epic,
        };
        for (int i = 1; i <= 26; i++)
            m.Items.Add(new Item { Id = (uint)(1000 + i), Name = "item_" + i, Count = i * 3, Rarity = i % 3 == 0 ? Rarity.Epic : Rarity.Rare });
        for (int i = 1; i <= 50; i++) m.Scores.Add(i * 37 - 400);
        for (int i = 1; i <= 10; i++) m.Stats["stat" + i] = i * 100000;
        for (int i = 1; i <= 10; i++) m.Tags.Add("tag_" + i);
        return m;
    }

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaEnv();
        var schema = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Pb", "snapshot.bytes"));
        if (LuaNativeEntries.CallWithBytes("pb_loadBytes", _lua.RawState, schema) != 0)
            throw new InvalidOperationException(LuaNativeEntries.LastError);
        _message = Message();
        _bytes = _message.ToByteArray();
        _lua.Global.Set("bytes", _bytes);
        _lua.DoString($"pb = require 'pb' snapshot = (function() {Table} end)()");
        _encode = (LuaFunction)_lua.DoString($"return function(n) local b for i = 1, n do b = pb.encode('{Type}', snapshot) end return #b end")[0]!;
        _decode = (LuaFunction)_lua.DoString($"return function(n) local t for i = 1, n do t = pb.decode('{Type}', bytes) end return t.level end")[0]!;
        _construct = (LuaFunction)_lua.DoString($"local token = snapshot.token local f = function() return {Constructor(_message)} end " +
            "return function(n) local t for i = 1, n do t = f() end return t.level end")[0]!;
        // Every side must do the same work: the tables encode to the same message the generated code builds.
        _lua.DoString($"local token = snapshot.token encoded = pb.encode('{Type}', snapshot) constructed = pb.encode('{Type}', {Constructor(_message)})");
        foreach (var name in new[] { "encoded", "constructed" })
            if (!Snapshot.Parser.ParseFrom(_lua.Global.Get<byte[]>(name)).Equals(_message))
                throw new InvalidOperationException($"the {name} Lua table and the generated message differ");
        Console.WriteLine($"// message size: {_bytes.Length} bytes");
    }

    /// <summary>A Lua table constructor with the values decode gives, zero values included.</summary>
    private static string Constructor(Snapshot m)
    {
        static string Text(string s) => "\"" + s + "\"";
        var items = m.Items.Select(i => $"{{ id = {i.Id}, name = {Text(i.Name)}, count = {i.Count}, rarity = {Text(i.Rarity.ToString().ToUpperInvariant())} }}");
        var stats = m.Stats.Select(kv => $"[{Text(kv.Key)}] = {kv.Value}");
        return FormattableString.Invariant($$"""
            { player_id = {{m.PlayerId}}, name = {{Text(m.Name)}}, level = {{m.Level}}, x = {{m.X:R}}, y = {{m.Y:R}}, hp = {{m.Hp:R}},
              online = true, items = { {{string.Join(", ", items)}} }, scores = { {{string.Join(", ", m.Scores)}} },
              stats = { {{string.Join(", ", stats)}} }, token = token, guild = {{Text(m.Guild)}},
              last_login_ms = {{m.LastLoginMs}}, tags = { {{string.Join(", ", m.Tags.Select(Text))}} }, rank = "EPIC" }
            """);
    }

    [GlobalCleanup]
    public void Cleanup() => _lua.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Encode")]
    public int GeneratedEncode()
    {
        int n = 0;
        for (int i = 0; i < Calls; i++) n = _message.ToByteArray().Length;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Encode")]
    public object? PbEncode() => _encode.Call(Calls)[0];

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Decode")]
    public uint GeneratedDecode()
    {
        uint level = 0;
        for (int i = 0; i < Calls; i++) level = Snapshot.Parser.ParseFrom(_bytes).Level;
        return level;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Decode")]
    public object? PbDecode() => _decode.Call(Calls)[0];

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Decode")]
    public object? LuaConstructor() => _construct.Call(Calls)[0];
}
