/*
 * Turns a Lua table into protobuf bytes, led by the message's field list. Encode clears the
 * output, puts the schema's key table on the stack and calls WriteFields, which looks up each
 * field and passes its value to WriteMap, WriteRepeated or WriteValue; nested messages lead back
 * to WriteFields. Tags and numbers pass through a CodedOutputStream with its own buffer, while
 * string bytes and length slots go straight to PbOutput, so the stream must be flushed before each
 * direct step to keep the bytes in order. The instance holds the state of one encode at a time.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;
using static Zanth.Lua.Modules.Pb.PbLuaApi;

namespace Zanth.Lua.Modules.Pb;

/// <summary>Writes a Lua table as a message, walking the message's fields in number order as Google.Protobuf does.</summary>
/// <remarks>
/// Tables are read raw: no metamethod runs, so nothing can raise a Lua error across the managed frames. Keys that
/// are not fields of the message are ignored.
/// </remarks>
internal sealed unsafe class PbEncoder
{
    /// <summary>
    /// The outermost message is depth 0, so depths 0 to 99 are written. PbDecoder applies the same
    /// limit.
    /// </summary>
    public const int MaxDepth = 100;
    /// <summary>
    /// 2^63 is exact as a double, while long.MaxValue would round up to it, so range tests compare
    /// with "less than" this.
    /// </summary>
    private const double TwoTo63 = 9223372036854775808.0;
    private readonly PbOutput _out = new();
    private readonly CodedOutputStream _cos;
    private nint L;
    /// <summary>
    /// Stack index of the schema's key table. A field's Key is a position in it, so looking a field
    /// up fetches a ready Lua key instead of making one.
    /// </summary>
    private int _keys;

    public PbEncoder() => _cos = new CodedOutputStream(_out, 4096, leaveOpen: true);

    /// <summary>Encodes the table at <paramref name="table"/> as <paramref name="m"/> and pushes the bytes.</summary>
    public void Encode(nint state, PbSchema schema, PbMessage m, int table)
    {
        L = state;
        // The key table is pushed next, which would shift a relative index.
        table = lua_absindex(L, table);
        // Whatever a failed encode left in the stream's buffer goes out with the reset.
        _cos.Flush();
        _out.Reset();
        lua_rawgeti(L, RegistryIndex, schema.KeysRef);
        _keys = lua_gettop(L);
        WriteFields(m, table, 0);
        _cos.Flush();
        // The result ends on top of the stack, with the key table still beneath it.
        Native.LuaText.PushBytes(L, _out.Written);
    }

    /// <summary>
    /// Expects an absolute index in t, since values are pushed above it while it is read.
    /// </summary>
    private void WriteFields(PbMessage m, int t, int depth)
    {
        if (depth >= MaxDepth) throw Fail(m.FullName, $"nested more than {MaxDepth} deep (does a table hold itself?)");
        CheckStack(L, 8);
        ulong oneofs = 0;
        foreach (var f in m.Fields)
        {
            lua_rawgeti(L, _keys, f.Key);
            // The raw get replaces the key with the value, so one slot is in use either way; nil
            // counts as absent.
            if (lua_rawget(L, t) == TNil)
            {
                Drop(L, 1);
                if (f.Required) throw Fail(f.Path, "the field is required");
                continue;
            }
            int v = lua_gettop(L);
            if (f.Oneof >= 0) CheckOneof(m, f, t, ref oneofs);
            // Map comes first because a map field is also marked as repeated.
            if (f.Map) WriteMap(f, v, depth);
            else if (f.Repeated) WriteRepeated(f, v, depth);
            else WriteValue(f, v, depth, f.Implicit, true, 0);
            // Brings the stack back to its height before the field, so it doesn't grow with the
            // number of fields.
            SetTop(L, v - 1);
        }
    }

    /// <summary>Two fields of one oneof would decode as the last alone, so the table is refused instead.</summary>
    private void CheckOneof(PbMessage m, PbField f, int t, ref ulong seen)
    {
        // The ulong has bits for oneofs 0 to 63. C# masks the shift count, so index 64 would share
        // the bit of index 0 and report a false clash.
        if (f.Oneof >= 64) return;
        ulong bit = 1UL << f.Oneof;
        if ((seen & bit) == 0) { seen |= bit; return; }
        // Fields are visited in index order, so the member that set the bit has a lower index and
        // First finds it.
        var first = m.OneofMembers[f.Oneof].First(o => o.Index < f.Index && IsSet(o, t));
        throw Fail(f.Path, $"'{first.Name}' of the same oneof '{m.OneofNames[f.Oneof]}' is set too; set one of them");
    }

    private bool IsSet(PbField f, int t)
    {
        lua_rawgeti(L, _keys, f.Key);
        bool set = lua_rawget(L, t) != TNil;
        Drop(L, 1);
        return set;
    }

    private void WriteRepeated(PbField f, int list, int depth)
    {
        if (lua_type(L, list) != TTable) throw Wrong(f, list, 0, "a table (an array)");
        long n = (long)lua_rawlen(L, list);
        // Returning before the tag leaves an empty packed field out entirely, rather than writing
        // a run of length 0.
        if (n == 0) return;
        int mark = 0;
        // A packed run is one tag and one length followed by bare values: {1, 2, 300} as int32
        // takes 1 + 1 + 2 bytes, so the length becomes 4.
        if (f.Packed)
        {
            _cos.WriteTag(f.PackedTag);
            mark = BeginLength();
        }
        for (long i = 1; i <= n; i++)
        {
            lua_rawgeti(L, list, i);
            // Zeros are kept, as dropping one would shift the elements after it. The position i is
            // passed on for error texts.
            WriteValue(f, lua_gettop(L), depth, false, !f.Packed, i);
            Drop(L, 1);
        }
        if (f.Packed) EndLength(mark);
    }

    // lua_next keeps the ordinary native transition; a method holding one sets up the transition frame on every call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WriteMap(PbField f, int map, int depth)
    {
        if (lua_type(L, map) != TTable) throw Wrong(f, map, 0, "a table (a map)");
        var entry = f.Message!;
        // The nil starts the walk; after each step the key lies at v - 1 and the value at v.
        lua_pushnil(L);
        while (lua_next(L, map) != 0)
        {
            int v = lua_gettop(L);
            _cos.WriteTag(f.Tag);
            int mark = BeginLength();
            // Google.Protobuf leaves a zero key or value out of the entry; so does this, for the same bytes.
            WriteValue(entry.MapKey, v - 1, depth + 1, true, true, 0);
            // The entry counts as a level of its own, so a message held as a map value is written
            // two levels below the message that owns the map.
            WriteValue(entry.MapValue, v, depth + 1, true, true, 0);
            EndLength(mark);
            // Drops the value and keeps the key, from which lua_next continues.
            Drop(L, 1);
        }
    }

    /// <summary>Writes one value; <paramref name="skipZero"/> leaves out a zero, as a field without presence wants.</summary>
    private void WriteValue(PbField f, int v, int depth, bool skipZero, bool tagged, long element)
    {
        // The cases check and convert the value before writing its tag, so a skipped zero leaves
        // no bytes behind. Where tagged is false, the value belongs to a packed run whose tag is
        // already out.
        switch (f.Type)
        {
            // These share a range but not a wire form: -1 takes ten bytes as int32, one as sint32
            // and four as sfixed32.
            case FieldType.Int32:
            case FieldType.SInt32:
            case FieldType.SFixed32:
            {
                int x = (int)Integer(f, v, int.MinValue, int.MaxValue, element);
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                if (f.Type == FieldType.Int32) _cos.WriteInt32(x);
                else if (f.Type == FieldType.SInt32) _cos.WriteSInt32(x);
                else _cos.WriteSFixed32(x);
                return;
            }
            case FieldType.UInt32:
            case FieldType.Fixed32:
            {
                uint x = (uint)Integer(f, v, 0, uint.MaxValue, element);
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                if (f.Type == FieldType.UInt32) _cos.WriteUInt32(x); else _cos.WriteFixed32(x);
                return;
            }
            case FieldType.Int64:
            case FieldType.SInt64:
            case FieldType.SFixed64:
            {
                long x = Integer(f, v, long.MinValue, long.MaxValue, element);
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                if (f.Type == FieldType.Int64) _cos.WriteInt64(x);
                else if (f.Type == FieldType.SInt64) _cos.WriteSInt64(x);
                else _cos.WriteSFixed64(x);
                return;
            }
            case FieldType.UInt64:
            case FieldType.Fixed64:
            {
                ulong x = Unsigned64(f, v, element);
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                if (f.Type == FieldType.UInt64) _cos.WriteUInt64(x); else _cos.WriteFixed64(x);
                return;
            }
            case FieldType.Float:
            {
                float x = (float)Number(f, v, element);
                // The test follows the cast, so a double too small for a float, such as 1e-50,
                // counts as zero.
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                _cos.WriteFloat(x);
                return;
            }
            case FieldType.Double:
            {
                double x = Number(f, v, element);
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                _cos.WriteDouble(x);
                return;
            }
            case FieldType.Bool:
            {
                // Lua truthiness isn't applied: 1 or "true" is refused.
                if (lua_type(L, v) != TBoolean) throw Wrong(f, v, element, "a boolean");
                bool x = lua_toboolean(L, v) != 0;
                if (skipZero && !x) return;
                if (tagged) _cos.WriteTag(f.Tag);
                _cos.WriteBool(x);
                return;
            }
            case FieldType.Enum:
            {
                int x = EnumNumber(f, v, element);
                if (skipZero && x == 0) return;
                if (tagged) _cos.WriteTag(f.Tag);
                _cos.WriteEnum(x);
                return;
            }
            case FieldType.String:
            case FieldType.Bytes:
                WriteString(f, v, skipZero, element);
                return;
            case FieldType.Message:
            {
                if (lua_type(L, v) != TTable) throw Wrong(f, v, element, "a table");
                // Neither skipZero nor tagged is consulted: an empty table still writes its tag
                // and a length of 0, which tells a set message from an absent one.
                _cos.WriteTag(f.Tag);
                int mark = BeginLength();
                WriteFields(f.Message!, v, depth + 1);
                EndLength(mark);
                return;
            }
            // A group is closed by its end tag instead of measured by a length, so no slot is
            // reserved.
            case FieldType.Group:
                if (lua_type(L, v) != TTable) throw Wrong(f, v, element, "a table");
                _cos.WriteTag(f.Tag);
                WriteFields(f.Message!, v, depth + 1);
                _cos.WriteTag(f.EndTag);
                return;
        }
    }

    private void WriteString(PbField f, int v, bool skipEmpty, long element)
    {
        // A number is refused, not converted; converting a map key in place would upset the
        // lua_next walk in WriteMap.
        if (lua_type(L, v) != TString) throw Wrong(f, v, element, "a string");
        nuint len;
        byte* p = StringAt(L, v, &len);
        if (skipEmpty && len == 0) return;
        if (len > int.MaxValue) throw Fail(Where(f, element), "the string is larger than 2 GB");
        _cos.WriteTag(f.Tag);
        _cos.WriteLength((int)len);
        // The bytes go straight from the Lua string into the buffer, after what the stream holds.
        _cos.Flush();
        _out.Write(new ReadOnlySpan<byte>(p, (int)len));
    }

    /// <summary>
    /// A body's size is known only once it is written, so a slot is reserved and filled in later.
    /// The flush puts the tag ahead of the slot. The returned mark must go to EndLength, inner
    /// marks before outer ones.
    /// </summary>
    private int BeginLength()
    {
        _cos.Flush();
        return _out.Reserve();
    }

    private void EndLength(int mark)
    {
        // Without this flush, bytes still in the stream would be missing from the output when the
        // length is patched.
        _cos.Flush();
        _out.PatchLength(mark);
    }

    private long Integer(PbField f, int v, long min, long max, long element)
    {
        long x;
        // Integer subtypes are read exactly; floats take the branch below, where 3.0 passes as 3
        // and 3.5 is refused.
        if (lua_isinteger(L, v) != 0) x = lua_tointegerx(L, v, null);
        else if (lua_type(L, v) == TNumber)
        {
            double d = lua_tonumberx(L, v, null);
            // NaN differs from its own floor and fails the first test; an infinity equals its
            // floor and fails the range test. The cast is then exact.
            if (d != Math.Floor(d) || !(d >= -TwoTo63 && d < TwoTo63)) throw Fail(Where(f, element), $"{Text(d)} is not an integer");
            x = (long)d;
        }
        else throw Wrong(f, v, element, f.Type == FieldType.Enum ? "an enum name or number" : "an integer");
        if (x < min || x > max) throw Fail(Where(f, element), $"{x} is out of range for {f.Type.ToString().ToLowerInvariant()}");
        return x;
    }

    /// <summary>Lua has no unsigned integers: values above 2^63 arrive as the negative integers they wrap to.</summary>
    private ulong Unsigned64(PbField f, int v, long element)
    {
        // Integers keep their bits, so -1 becomes 18446744073709551615; values that aren't numbers
        // go the same way to get Integer's error.
        if (lua_isinteger(L, v) != 0 || lua_type(L, v) != TNumber) return unchecked((ulong)Integer(f, v, long.MinValue, long.MaxValue, element));
        double d = lua_tonumberx(L, v, null);
        // Floats aren't wrapped: -1.0 is refused, while 1e19, above the signed range but below
        // 2^64, is taken.
        if (d != Math.Floor(d) || !(d >= 0 && d < 2 * TwoTo63)) throw Fail(Where(f, element), $"{Text(d)} is not an unsigned integer");
        return (ulong)d;
    }

    private double Number(PbField f, int v, long element) =>
        lua_type(L, v) == TNumber ? lua_tonumberx(L, v, null) : throw Wrong(f, v, element, "a number");

    private int EnumNumber(PbField f, int v, long element)
    {
        // A number is written without a lookup in the enum, so one that has no name still encodes,
        // just as PbDecoder hands such numbers to Lua.
        if (lua_type(L, v) != TString) return (int)Integer(f, v, int.MinValue, int.MaxValue, element);
        nuint len;
        byte* p = StringAt(L, v, &len);
        // The lookup works on the raw bytes; a managed string is made only for the error text.
        if (f.Enum!.TryGetNumber(p, (int)len, out int number)) return number;
        var name = System.Text.Encoding.UTF8.GetString(p, (int)len);
        throw Fail(Where(f, element), $"'{name}' is not a value of {f.Enum.FullName}");
    }

    private LuaBindingException Wrong(PbField f, int v, long element, string expected) =>
        Fail(Where(f, element), $"expected {expected}, got {LuaEnv.TypeName(lua_type(L, v))}");

    /// <summary>
    /// Elements count from 1 as in Lua, so 0 marks a value outside a list; the third element reads
    /// as the field's path followed by [3].
    /// </summary>
    private static string Where(PbField f, long element) => element > 0 ? $"{f.Path}[{element}]" : f.Path;

    /// <summary>A float as Lua writes it, so the message shows what the script wrote.</summary>
    private static string Text(double d) => d switch
    {
        double.NaN => "nan",
        double.PositiveInfinity => "inf",
        double.NegativeInfinity => "-inf",
        _ when d == Math.Floor(d) && Math.Abs(d) < 1e16 => d.ToString("F1", CultureInfo.InvariantCulture),
        _ => d.ToString("R", CultureInfo.InvariantCulture),
    };

    private static LuaBindingException Fail(string where, string what) => new($"pb.encode: {where}: {what}");
}
