/*
 * Pins the errors of the pb functions and the health of the Lua state afterwards. BadCalls holds
 * Lua calls with wrong arguments or field values, and BadBytes holds malformed input for
 * pb.decode, with Nested building the case that is too deep. Both theories expect a LuaException
 * containing the given text, then call AssertStillUsable on the same state, so an error that
 * spoils later calls fails the test too.
 */
namespace Zanth.Lua.Tests.Pb;

public sealed class PbErrorsTests : IDisposable
{
    private readonly PbLua _pb = new();

    public void Dispose() => _pb.Dispose();

    /// <summary>
    /// Messages name the type and field, with a 1-based index for arrays, and an inner message is
    /// named by its own type: item = { id = -1 } reports zanth.common.Item.id. Integer -1 is
    /// allowed for u64 as a bit pattern, but the float -1.0 is refused. In counts = { 2 } the value
    /// is fine and the implicit key 1 is the misfit. The table that holds itself as child would
    /// recurse without end but for the depth limit.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { "pb.encode('zanth.test.Nope', {})", "pb.encode: unknown type 'zanth.test.Nope'" },
        { "pb.decode('zanth.test.Nope', '')", "pb.decode: unknown type 'zanth.test.Nope'" },
        { "pb.encode(nil, {})", "pb.encode: expected a message type name, got nil" },
        { "pb.encode('zanth.test.Scalars', 'x')", "pb.encode: zanth.test.Scalars: expected a table, got string" },
        { "pb.decode('zanth.test.Scalars', {})", "pb.decode: zanth.test.Scalars: expected the bytes as a string, got table" },
        { "pb.load(42)", "pb.load: expected the descriptor set as a string, got number" },
        { "pb.encode('zanth.test.Scalars', { i32 = {} })", "zanth.test.Scalars.i32: expected an integer, got table" },
        { "pb.encode('zanth.test.Scalars', { i32 = 1.5 })", "zanth.test.Scalars.i32: 1.5 is not an integer" },
        { "pb.encode('zanth.test.Scalars', { i32 = 2147483648 })", "zanth.test.Scalars.i32: 2147483648 is out of range for int32" },
        { "pb.encode('zanth.test.Scalars', { u32 = -1 })", "zanth.test.Scalars.u32: -1 is out of range for uint32" },
        { "pb.encode('zanth.test.Scalars', { u64 = -1.0 })", "zanth.test.Scalars.u64: -1.0 is not an unsigned integer" },
        { "pb.encode('zanth.test.Scalars', { i64 = 1/0 })", "zanth.test.Scalars.i64: inf is not an integer" },
        { "pb.encode('zanth.test.Scalars', { color = 'PURPLE' })", "zanth.test.Scalars.color: 'PURPLE' is not a value of zanth.test.Color" },
        { "pb.encode('zanth.test.Scalars', { color = true })", "zanth.test.Scalars.color: expected an enum name or number, got boolean" },
        { "pb.encode('zanth.test.Scalars', { flag = 1 })", "zanth.test.Scalars.flag: expected a boolean, got number" },
        { "pb.encode('zanth.test.Scalars', { text = 5 })", "zanth.test.Scalars.text: expected a string, got number" },
        { "pb.encode('zanth.test.Scalars', { fl = '1' })", "zanth.test.Scalars.fl: expected a number, got string" },
        { "pb.encode('zanth.test.Repeats', { names = { 'a', 2 } })", "zanth.test.Repeats.names[2]: expected a string, got number" },
        { "pb.encode('zanth.test.Repeats', { packed_i32 = { 1, 'x' } })", "zanth.test.Repeats.packed_i32[2]: expected an integer, got string" },
        { "pb.encode('zanth.test.Repeats', { packed_i32 = 5 })", "zanth.test.Repeats.packed_i32: expected a table (an array), got number" },
        { "pb.encode('zanth.test.Holder', { item = 5 })", "zanth.test.Holder.item: expected a table, got number" },
        { "pb.encode('zanth.test.Holder', { item = { id = -1 } })", "zanth.common.Item.id: -1 is out of range for uint32" },
        { "pb.encode('zanth.test.Holder', { counts = { x = 'y' } })", "zanth.test.Holder.counts (map value): expected an integer, got string" },
        { "pb.encode('zanth.test.Holder', { counts = { 2 } })", "zanth.test.Holder.counts (map key): expected a string, got number" },
        { "pb.encode('zanth.test.Holder', { colors = 'x' })", "zanth.test.Holder.colors: expected a table (a map), got string" },
        { "pb.encode('zanth.test.Holder', { text = 'a', number = 1 })", "zanth.test.Holder.number: 'text' of the same oneof 'payload' is set too" },
        { "local t = {} t.child = t return pb.encode('zanth.test.Holder', t)", "zanth.test.Holder: nested more than 100 deep" },
        { "pb.encode('zanth.legacy.Legacy', { name = 'n' })", "zanth.legacy.Legacy.id: the field is required" },
        { "pb.encode('zanth.legacy.Legacy', { id = 1, extra = 2 })", "zanth.legacy.Legacy.extra: expected a table, got number" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_input_is_a_Lua_error_naming_the_type_and_field_and_the_state_goes_on(string call, string expected)
    {
        // Rows starting with "local" are whole chunks with their own return; the others are bare
        // expressions and need one put in front.
        var e = Assert.Throws<LuaException>(() => _pb.Lua.DoString(call.StartsWith("local") ? call : "return " + call));
        // Looks for a part of the message only, so text that Lua puts around it does not matter.
        Assert.Contains(expected, e.Message);
        AssertStillUsable();
    }

    /// <summary>
    /// Tags are the field number times 8 plus the wire type, so 0F is field 1 with wire type 7, and
    /// 0C is field 1 with an end-group. In 0A 02 12 05 61..65 the five name bytes do exist, but
    /// item is only 2 bytes long, so reading must stop at the inner message's end and not at the
    /// buffer's. 72 05 promises five bytes and has three, FF FF is a varint that never ends, and 33
    /// opens group field 6 without closing it.
    /// </summary>
    public static TheoryData<string, string, string> BadBytes => new()
    {
        { "zanth.test.Scalars", "08", "zanth.test.Scalars.i32: malformed bytes" },
        { "zanth.test.Scalars", "7205616263", "zanth.test.Scalars.text: malformed bytes" },
        { "zanth.test.Scalars", "0F", "zanth.test.Scalars: malformed bytes: wire type 7 does not exist" },
        { "zanth.test.Scalars", "00", "zanth.test.Scalars: malformed bytes" },
        { "zanth.test.Scalars", "0C", "zanth.test.Scalars: malformed bytes: an end-group tag outside its group" },
        { "zanth.test.Holder", "0A050801", "zanth.test.Holder.item: malformed bytes: a length runs past the end" },
        { "zanth.test.Holder", "0A0212056162636465", "zanth.common.Item.name: malformed bytes: a field runs past the end" },
        // Once an inner message is read, what goes wrong is the outer message's again.
        { "zanth.test.Holder", "0A01089601", "zanth.test.Holder.item: malformed bytes: a field runs past the end of its message" },
        { "zanth.test.Holder", "0A0208011205", "zanth.test.Holder.scalars: malformed bytes: a length runs past the end" },
        { "zanth.test.Repeats", "0A0301", "zanth.test.Repeats.packed_i32: malformed bytes" },
        { "zanth.test.Repeats", "0A02FFFF", "zanth.test.Repeats.packed_i32: malformed bytes" },
        { "zanth.legacy.Legacy", "080133", "zanth.legacy.Legacy.Extra: malformed bytes: a group is not closed" },
        { "zanth.test.Holder", Convert.ToHexString("not a message at all"u8), "zanth.test.Holder" },
        { "zanth.test.Holder", Nested(101), "malformed bytes: messages nested more than 100 deep" },
    };

    /// <summary>Holder inside Holder (field 15), <paramref name="depth"/> deep.</summary>
    private static string Nested(int depth)
    {
        // Builds from the inside out: the empty array is the innermost Holder, and each pass wraps
        // the bytes so far as the child of another.
        var bytes = Array.Empty<byte>();
        for (int i = 0; i < depth; i++)
        {
            var length = new List<byte>();
            // Writes the length as a varint, seven bits at a time from the lowest, with the top
            // bit set on all but the last byte. The 65th pass wraps 128 bytes, so n = 128 gives
            // 80, then n = 1 gives 01 and ends the loop.
            for (uint n = (uint)bytes.Length; ; n >>= 7)
            {
                if (n < 0x80) { length.Add((byte)n); break; }
                length.Add((byte)(n | 0x80));
            }
            // 0x7A is 15 * 8 + 2, field 15 with a length in front. The first pass gives 7A 00, the
            // second 7A 02 7A 00.
            bytes = new byte[] { 0x7A }.Concat(length).Concat(bytes).ToArray();
        }
        return Convert.ToHexString(bytes);
    }

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void Bytes_that_are_not_the_message_are_a_Lua_error_and_the_state_goes_on(string type, string hex, string expected)
    {
        _pb.Lua.Global.Set("bytes", Convert.FromHexString(hex));
        var e = Assert.Throws<LuaException>(() => _pb.Lua.DoString($"return pb.decode('{type}', bytes)"));
        Assert.Contains(expected, e.Message);
        AssertStillUsable();
    }

    /// <summary>
    /// Runs after a failed call in the same state. The stack must be level, and a small Item must
    /// encode to exactly 08 07, so nothing half-written by the failed call may show up in the next
    /// result.
    /// </summary>
    private void AssertStillUsable()
    {
        Assert.Equal(0, _pb.Lua.StackHeight);
        Assert.Equal(new byte[] { 0x08, 0x07 }, _pb.Encode("zanth.common.Item", "{ id = 7 }"));
        // The doubled backslashes reach Lua as '\8\7', decimal escapes for the same two bytes, so
        // this reads back what the line above encoded.
        Assert.Equal(new object?[] { 7L }, _pb.Lua.DoString("return pb.decode('zanth.common.Item', '\\8\\7').id"));
    }
}
