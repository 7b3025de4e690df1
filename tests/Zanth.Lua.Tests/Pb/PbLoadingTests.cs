/*
 * Exercises how protobuf descriptor sets are loaded into a Lua state, both by pb.load from a
 * script and by the native entry pb_loadBytes. PbLua requires pb and loads the named schemas in
 * the order given; a test then judges what is loaded by encoding a message and checking its wire
 * bytes. A failed pb.load comes back to Lua as false plus a message, while a failed native call
 * gives a nonzero status and leaves its text in LastError.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Zanth.Lua.Tests.Pb;

public sealed class PbLoadingTests
{
    /// <summary>A well-formed descriptor set whose one field names a type no file defines.</summary>
    private static byte[] DanglingType() => new FileDescriptorSet
    {
        File =
        {
            new FileDescriptorProto
            {
                // The leading dot makes the type name fully qualified, so the bytes parse as a
                // descriptor set and fail only when the type is looked up.
                Name = "dangling.proto", Package = "bad", Syntax = "proto3",
                MessageType = { new DescriptorProto { Name = "M", Field = { new FieldDescriptorProto { Name = "x", Number = 1, Type = FieldDescriptorProto.Types.Type.Message, TypeName = ".bad.Missing", Label = FieldDescriptorProto.Types.Label.Optional } } } },
            },
        },
    }.ToByteArray();

    public static TheoryData<string, byte[], string> BadSets => new()
    {
        { "empty", Array.Empty<byte>(), "pb.load: the descriptor set holds no files" },
        { "not a descriptor set", new byte[] { 0x0A, 0xFF, 0xFF }, "pb.load: not a descriptor set" },
        { "an import that was never loaded", PbLua.Schema("derived"), "pb.load: invalid schema: 'derived.proto' imports 'common.proto', which is not loaded" },
        { "a field of an undefined type", DanglingType(), "pb.load: invalid schema" },
    };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void A_bad_descriptor_set_gives_false_and_why_and_keeps_what_was_loaded(string name, byte[] set, string expected)
    {
        using var pb = new PbLua("legacy");
        pb.Lua.Global.Set("set", set);
        var r = pb.Lua.DoString("return pb.load(set)");
        Assert.True(r[0] is false, name);
        Assert.StartsWith(expected, (string)r[1]!);
        // The legacy schema must still work after the failed load: id = 7 encodes as tag 08 (field
        // 1, varint) and value 07.
        Assert.Equal(new byte[] { 0x08, 0x07 }, pb.Encode("zanth.legacy.Legacy", "{ id = 7 }"));
    }

    [Fact]
    public void Loads_accumulate_so_a_later_file_may_import_an_earlier_one_and_reloading_is_harmless()
    {
        // Order matters: derived imports common, so common goes first. The second "common" is the
        // reload, and PbLua asserts that it too returns true.
        using var pb = new PbLua("common", "derived", "common", "kinds");
        var bag = pb.Encode("zanth.derived.Bag", "{ items = { { id = 1 } }, owner = 'me' }");
        Assert.Equal("0A0208011202" + "6D65", Convert.ToHexString(bag));
        Assert.NotEmpty(pb.Encode("zanth.test.Scalars", "{ i32 = 1 }"));
    }

    [Fact]
    public void Each_Lua_state_has_its_own_schemas()
    {
        using var loaded = new PbLua("common");
        using var other = new LuaEnv();
        var e = Assert.Throws<LuaException>(() => other.DoString("return require('pb').encode('zanth.common.Item', {})"));
        Assert.Contains("unknown type 'zanth.common.Item' (no schema is loaded)", e.Message);
    }

    [Fact]
    public void The_runtime_reaches_the_schema_loader_by_name()
    {
        using var lua = new LuaEnv();
        // The load goes in by state pointer before any script has required pb, yet the script
        // below finds the schema.
        Assert.Equal(0, LuaNativeEntries.CallWithBytes("pb_loadBytes", lua.RawState, PbLua.Schema("common")));
        Assert.Null(LuaNativeEntries.LastError);
        Assert.Equal(new object?[] { 5L }, lua.DoString("local pb = require 'pb' return pb.decode('zanth.common.Item', pb.encode('zanth.common.Item', { id = 5 })).id"));

        Assert.NotEqual(0, LuaNativeEntries.CallWithBytes("pb_loadBytes", lua.RawState, "junk"u8));
        Assert.StartsWith("pb_loadBytes: ", LuaNativeEntries.LastError);
        Assert.NotEqual(0, LuaNativeEntries.CallWithBytes("pb_loadBytes", 0, PbLua.Schema("common")));

        Assert.Equal(0, LuaNativeEntries.Find("pb_nothing"));
        Assert.Throws<NotSupportedException>(() => LuaNativeEntries.CallWithBytes("pb_nothing", lua.RawState, PbLua.Schema("common")));
        // Calls made from outside Lua, failed ones included, must leave nothing on the stack.
        Assert.Equal(0, lua.StackHeight);
    }
}
