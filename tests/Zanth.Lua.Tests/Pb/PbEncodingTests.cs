/*
 * Compares pb.encode with Google.Protobuf, using its generated classes as the reference. Cases
 * pairs a Lua table with a factory for the same message, and two theories share those rows: one
 * encodes the table and compares bytes, the other decodes the reference bytes and encodes them
 * again. Rows hold at most one entry per map, since byte equality depends on order and Lua does
 * not define the order in which a table is walked. Larger maps have a test of their own that
 * compares parsed messages.
 */
using Google.Protobuf;
using Zanth.Lua.Tests.Pb.Generated;

namespace Zanth.Lua.Tests.Pb;

public sealed class PbEncodingTests : IDisposable
{
    private const string AllScalars = """
        { i32 = -5, i64 = math.mininteger, u32 = 4294967295, u64 = -1, s32 = -2147483648, s64 = -2, f32 = 7,
          f64 = math.mininteger, sf32 = -9, sf64 = math.maxinteger, fl = 1.5, db = -2.25, flag = true,
          text = "h\u{e9}llo", data = "\0\255\0", color = "DEEP" }
        """;

    private readonly PbLua _pb = new();

    public void Dispose() => _pb.Dispose();

    /// <summary>
    /// Gives the .NET side of AllScalars. Lua has no unsigned integers, so equal bits stand against
    /// each other: u64 = -1 is ulong.MaxValue, and f64 = math.mininteger is 1UL &lt;&lt; 63. A new
    /// message is built on each call, so the two cases that use it share no instance.
    /// </summary>
    private static Scalars ScalarsReference() => new()
    {
        I32 = -5, I64 = long.MinValue, U32 = uint.MaxValue, U64 = ulong.MaxValue, S32 = int.MinValue, S64 = -2, F32 = 7,
        F64 = 1UL << 63, Sf32 = -9, Sf64 = long.MaxValue, Fl = 1.5f, Db = -2.25, Flag = true, Text = "h\u00e9llo",
        Data = ByteString.CopyFrom(0, 255, 0), Color = Color.Deep,
    };

    /// <summary>Each case: a type, a Lua table, and the same message built with Google.Protobuf's generated classes.</summary>
    public static TheoryData<string, string, string, Func<IMessage>> Cases => new()
    {
        { "every scalar kind at its edges", "zanth.test.Scalars", AllScalars, ScalarsReference },
        {
            "zero values of fields without presence are left out", "zanth.test.Scalars",
            "{ i32 = 0, u64 = 0, fl = 0.0, db = -0.0, flag = false, text = '', data = '', color = 'COLOR_NONE' }",
            () => new Scalars()
        },
        {
            "enums by number, floats for integers without a fraction", "zanth.test.Scalars",
            "{ color = 2, i64 = 3.0, fl = 2 }", () => new Scalars { Color = Color.Green, I64 = 3, Fl = 2 }
        },
        {
            "repeated: packed, unpacked, strings, bytes, enums, messages", "zanth.test.Repeats",
            """
            { packed_i32 = { 1, -1, 300 }, packed_s64 = { -1, math.maxinteger }, packed_db = { 0.5, 0.0 },
              unpacked_i32 = { 3, 0 }, names = { "a", "", "ccc" }, blobs = { "\0" }, colors = { "RED", 2, "DEEP" },
              items = { { id = 1, name = "x" }, {} }, flags = { true, false }, fx = { 1, 4294967295 }, big = { -1, 0 },
              fl = { 1.25 } }
            """,
            () => new Repeats
            {
                PackedI32 = { 1, -1, 300 }, PackedS64 = { -1, long.MaxValue }, PackedDb = { 0.5, 0 }, UnpackedI32 = { 3, 0 },
                Names = { "a", "", "ccc" }, Blobs = { ByteString.CopyFrom(0) }, Colors = { Color.Red, Color.Green, Color.Deep },
                Items = { new Item { Id = 1, Name = "x" }, new Item() }, Flags = { true, false }, Fx = { 1, uint.MaxValue },
                Big = { ulong.MaxValue, 0 }, Fl = { 1.25f },
            }
        },
        {
            "nested messages, maps of every key kind, oneof, optional, recursion", "zanth.test.Holder",
            $$"""
            { item = { id = 3, name = string.rep("x", 300), count = 2 }, scalars = {{AllScalars}},
              counts = { gold = 10 }, items = { [7] = { id = 1 } }, flags = { [true] = "yes" }, colors = { [4] = "GREEN" },
              blobs = { [-2] = "\1\2" }, text = "hi", maybe = 0, child = { number = 5, child = { mood = "ANGRY" } },
              nested = { moods = { "ANGRY", "CALM" }, note = "n" }, mood = "ANGRY", unknown_key = "ignored" }
            """,
            () => new Holder
            {
                Item = new Item { Id = 3, Name = new string('x', 300), Count = 2 }, Scalars = ScalarsReference(),
                Counts = { ["gold"] = 10 }, Items = { [7] = new Item { Id = 1 } }, Flags = { [true] = "yes" },
                Colors = { [4] = Color.Green }, Blobs = { [-2] = ByteString.CopyFrom(1, 2) }, Text = "hi", Maybe = 0,
                Child = new Holder { Number = 5, Child = new Holder { Mood = Holder.Types.Nested.Types.Mood.Angry } },
                Nested = new Holder.Types.Nested { Moods = { Holder.Types.Nested.Types.Mood.Angry, Holder.Types.Nested.Types.Mood.Calm }, Note = "n" },
                Mood = Holder.Types.Nested.Types.Mood.Angry,
            }
        },
        {
            "map entries leave zero keys and values out; a oneof member is written even when zero", "zanth.test.Holder",
            "{ counts = { [''] = 0 }, items = { [0] = {} }, colors = { [0] = 'COLOR_NONE' }, number = 0 }",
            () => new Holder { Counts = { [""] = 0 }, Items = { [0] = new Item() }, Colors = { [0] = Color.None }, Number = 0 }
        },
        { "a oneof member that is a message", "zanth.test.Holder", "{ extra = {} }", () => new Holder { Extra = new Item() } },
        { "a oneof member that is an enum", "zanth.test.Holder", "{ shade = 'COLOR_NONE' }", () => new Holder { Shade = Color.None } },
        { "sparse field numbers", "zanth.test.Sparse", "{ low = 1, high = 'top' }", () => new Sparse { Low = 1, High = "top" } },
        {
            "proto2: presence, defaults written when set, groups, packed on request", "zanth.legacy.Legacy",
            """
            { id = 0, name = "none", level = 7, scores = { 1, 2 }, packed = { 3, 4 }, extra = { a = 1, b = "b" },
              kind = "SECOND", on = false, entry = { { x = 1 }, {} } }
            """,
            () => new Legacy
            {
                Id = 0, Name = "none", Level = 7, Scores = { 1, 2 }, Packed = { 3, 4 }, Extra = new Legacy.Types.Extra { A = 1, B = "b" },
                Kind = Legacy.Types.Kind.Second, On = false, Entry = { new Legacy.Types.Entry { X = 1 }, new Legacy.Types.Entry() },
            }
        },
    };

    /// <summary>
    /// Exact equality asks more than a correct message: fields must come out in the order the
    /// generated classes write them, whatever order the Lua table yields, and zeros must be left
    /// out or written by the same rules. For example, i32 = 0 in Scalars adds no bytes, while
    /// number = 0 in Holder does, because a oneof member has presence.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Encode_agrees_byte_for_byte_with_Google_Protobuf(string name, string type, string table, Func<IMessage> reference)
    {
        var expected = Convert.ToHexString(reference().ToByteArray());
        // Comparing hex by hand lets the assertion carry the case name, which tells the rows apart
        // when one fails.
        Assert.True(expected == Convert.ToHexString(_pb.Encode(type, table)), name);
    }

    /// <summary>
    /// Shows that decoding loses nothing the encoder needs and adds nothing it would write. A
    /// decoded table also answers with zeros for unset fields and with the oneof's name, such as
    /// payload, and neither may turn into extra bytes. Enums come back as names and must encode to
    /// the same numbers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Decoding_Google_Protobuf_bytes_and_encoding_again_gives_the_same_bytes(string name, string type, string table, Func<IMessage> reference)
    {
        // The shared rows have four columns, so the method must accept the table; the discard
        // counts as its use.
        _ = table;
        var bytes = reference().ToByteArray();
        _pb.Lua.Global.Set("bytes", bytes);
        Assert.True(Convert.ToHexString(bytes) == Convert.ToHexString(_pb.Bytes($"pb.encode('{type}', pb.decode('{type}', bytes))")), name);
    }

    [Fact]
    public void Maps_of_many_entries_parse_back_to_the_same_message()
    {
        // With several entries the order of the bytes may vary from the reference, so the result
        // is parsed and compared as a message, where map order does not matter.
        var bytes = _pb.Encode("zanth.test.Holder", """
            { counts = { a = 1, b = 2, c = 3, d = -4 }, items = { [1] = { id = 1 }, [2] = { name = "two" }, [-3] = {} },
              flags = { [true] = "t", [false] = "f" } }
            """);
        var expected = new Holder
        {
            Counts = { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = -4 },
            Items = { [1] = new Item { Id = 1 }, [2] = new Item { Name = "two" }, [-3] = new Item() },
            Flags = { [true] = "t", [false] = "f" },
        };
        Assert.Equal(expected, Holder.Parser.ParseFrom(bytes));
    }

    [Fact]
    public void Type_names_may_start_with_a_dot()
    {
        // Protobuf descriptors write fully qualified type names with a leading dot, so both
        // spellings must find the same type.
        Assert.Equal(new Item { Id = 9 }.ToByteArray(), _pb.Encode(".zanth.common.Item", "{ id = 9 }"));
        Assert.Equal(0, _pb.Lua.StackHeight);
    }
}
