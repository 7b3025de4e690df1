/*
 * Tests pb.decode by feeding it protobuf bytes and asserting on the resulting table inside Lua.
 * The bytes come either from Google.Protobuf's generated classes or from hand-written hex, for
 * forms those classes would not write. Each test ends in Check, which hands the bytes over as a
 * global and runs the Lua assertions. Where merging or skipping is involved, Google's own parser
 * first confirms what the bytes mean.
 */
using Google.Protobuf;
using Zanth.Lua.Tests.Pb.Generated;

namespace Zanth.Lua.Tests.Pb;

public sealed class PbDecodingTests : IDisposable
{
    private readonly PbLua _pb = new();

    public void Dispose() => _pb.Dispose();

    /// <summary>
    /// A failed Lua assert raises an error that leaves DoString as an exception and so fails the
    /// test. The stack check then catches a decoder that returns the right table but leaves values
    /// behind.
    /// </summary>
    private void Check(byte[] bytes, string asserts)
    {
        _pb.Lua.Global.Set("bytes", bytes);
        _pb.Lua.DoString(asserts);
        Assert.Equal(0, _pb.Lua.StackHeight);
    }

    [Fact]
    public void Values_decode_as_Lua_programmers_expect()
    {
        // Lua integers are signed 64-bit, so the unsigned values keep their bits and change their
        // reading: 2^64 - 1 becomes -1 and 2^63 becomes math.mininteger. Color 9 is cast because
        // the enum has no such name.
        var holder = new Holder
        {
            Scalars = new Scalars { U64 = ulong.MaxValue, F64 = 1UL << 63, Fl = 1.5f, I32 = -1, Color = (Color)9, Data = ByteString.CopyFrom(0, 1) },
            Counts = { ["gold"] = 10 }, Items = { [7] = new Item { Id = 1 } }, Flags = { [true] = "yes" },
            Colors = { [4] = Color.Green }, Blobs = { [-2] = ByteString.CopyFrom(1, 2) }, Number = 5,
        };
        Check(holder.ToByteArray(), """
            local h = pb.decode("zanth.test.Holder", bytes)
            local s = h.scalars
            assert(s.u64 == -1 and s.f64 == math.mininteger, "uint64 above 2^63 wraps")
            assert(math.type(s.i32) == "integer" and s.i32 == -1 and math.type(s.fl) == "float" and s.fl == 1.5)
            assert(s.color == 9, "a number without a name stays a number")
            assert(s.data == "\0\1")
            assert(h.counts.gold == 10 and h.items[7].id == 1 and h.flags[true] == "yes")
            assert(h.colors[4] == "GREEN" and h.blobs[-2] == "\1\2")
            assert(h.number == 5 and h.payload == "number", "the oneof names its member")
            assert(h.text == nil and h.extra == nil)
            """);
    }

    [Fact]
    public void Missing_fields_without_presence_read_as_zero_and_the_others_as_nil()
    {
        // These bytes serve only the proto2 block at the end. The other two decode an empty
        // string, which is a valid message with no field set.
        Check(new Legacy { Id = 1 }.ToByteArray(), """
            local s = pb.decode("zanth.test.Scalars", "")
            assert(s.i32 == 0 and math.type(s.i32) == "integer" and s.u64 == 0 and s.fl == 0.0 and math.type(s.db) == "float")
            assert(s.flag == false and s.text == "" and s.data == "" and s.color == "COLOR_NONE")
            local h = pb.decode("zanth.test.Holder", "")
            assert(h.mood == "CALM", "an enum's zero is its name")
            assert(h.item == nil and h.counts == nil and h.nested == nil, "messages, maps and arrays are absent")
            assert(h.maybe == nil and h.text == nil and h.payload == nil, "optional and oneof fields have presence")
            local l = pb.decode("zanth.legacy.Legacy", bytes)
            assert(l.id == 1 and l.name == nil and l.level == nil and l.on == nil and l.scores == nil, "proto2 keeps presence")
            """);
    }

    /// <summary>
    /// A tag is the field number times 8 plus the wire type. 08 01 is field 1 as a lone varint, and
    /// 0A 02 02 03 is field 1 again as a two-byte packed run, so the values must be appended in
    /// order to give 1,2,3. Field 4 does the reverse: 22 02 04 05 is packed, then 20 06 adds a
    /// single 6.
    /// </summary>
    [Fact]
    public void Repeated_fields_take_packed_and_unpacked_values_and_runs_in_pieces()
    {
        // packed_i32 (1) sent unpacked and in two pieces; unpacked_i32 (4) sent packed.
        Check(Convert.FromHexString("0801" + "0A020203" + "22020405" + "2006"), """
            local r = pb.decode("zanth.test.Repeats", bytes)
            assert(table.concat(r.packed_i32, ",") == "1,2,3", table.concat(r.packed_i32, ","))
            assert(table.concat(r.unpacked_i32, ",") == "4,5,6")
            """);
    }

    /// <summary>
    /// Tags above 15 take two bytes: 98 06 is 0x18 + 6 * 128 = 792, which is 99 * 8 + 0, so field
    /// 99 as a varint.
    /// </summary>
    [Fact]
    public void Unknown_fields_and_known_fields_of_another_wire_type_are_skipped()
    {
        // Item: field 99 varint, field 100 bytes, field 101 a group holding a field, id (1) sent as bytes, then name.
        var bytes = Convert.FromHexString("980605" + "A206024141" + "AB060801AC06" + "0A0141" + "1202" + "6F6B");
        // Unknown fields must be discarded here, because Google's messages otherwise keep them and
        // count them in equality.
        Assert.Equal(new Item { Name = "ok" }, Item.Parser.WithDiscardUnknownFields(true).ParseFrom(bytes));
        Check(bytes, """
            local i = pb.decode("zanth.common.Item", bytes)
            assert(i.id == 0 and i.name == "ok")
            """);
    }

    [Fact]
    public void A_message_sent_twice_merges_and_the_last_oneof_member_wins()
    {
        // Joining two encodings is the same as sending one message with its fields repeated, so
        // item arrives twice and the oneof is set first to text, then to number.
        var bytes = new Holder { Item = new Item { Id = 1 }, Text = "t" }.ToByteArray()
            .Concat(new Holder { Item = new Item { Name = "b" }, Number = 2 }.ToByteArray()).ToArray();
        Assert.Equal(new Holder { Item = new Item { Id = 1, Name = "b" }, Number = 2 }, Holder.Parser.ParseFrom(bytes));
        Check(bytes, """
            local h = pb.decode("zanth.test.Holder", bytes)
            assert(h.item.id == 1 and h.item.name == "b")
            assert(h.text == nil and h.number == 2 and h.payload == "number")
            """);
    }

    /// <summary>
    /// A map entry is itself a message with the key as field 1 and the value as field 2. In 1A 02
    /// 10 05 only the value 5 is present, so the key is the empty string; 1A 03 0A 01 61 has only
    /// the key "a", so its value is 0; 22 02 08 07 has only key 7, which must still get an empty
    /// Item.
    /// </summary>
    [Fact]
    public void A_map_entry_without_key_or_value_takes_their_zeros()
    {
        // counts entries: one with the value alone, one with the key alone; items entry with the key alone.
        Check(Convert.FromHexString("1A021005" + "1A030A0161" + "22020807"), """
            local h = pb.decode("zanth.test.Holder", bytes)
            assert(h.counts[""] == 5 and h.counts.a == 0)
            assert(type(h.items[7]) == "table" and h.items[7].id == 0)
            """);
    }
}
