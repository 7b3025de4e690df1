using Google.Protobuf;
using Google.Protobuf.Reflection;
using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules.Pb;

/// <summary>Reads a message into a new Lua table, strings pushed straight from the input bytes.</summary>
/// <remarks>
/// Unknown fields, and known fields sent with another wire type, are skipped as Google.Protobuf skips them; a
/// repeated field takes packed and unpacked values alike. A message field seen twice merges, as the format wants.
/// </remarks>
internal sealed unsafe class PbDecoder
{
    private const int KeptCapacity = 1 << 20;
    private byte[] _buffer = new byte[4096];
    private CodedInputStream _in = null!;
    private nint L;
    private int _keys;
    private byte* _base;
    private PbMessage _message = null!;
    private PbField? _field;

    /// <summary>Decodes <paramref name="length"/> bytes as <paramref name="m"/> and pushes the table.</summary>
    public void Decode(nint state, PbSchema schema, PbMessage m, byte* data, int length)
    {
        if (_buffer.Length < length || _buffer.Length > KeptCapacity) _buffer = new byte[Math.Max(length, 4096)];
        new ReadOnlySpan<byte>(data, length).CopyTo(_buffer);
        L = state;
        _message = m;
        _field = null;
        lua_rawgeti(L, RegistryIndex, schema.KeysRef);
        _keys = lua_gettop(L);
        fixed (byte* b = _buffer)
        {
            _base = b;
            _in = new CodedInputStream(_buffer, 0, length);
            try
            {
                lua_createtable(L, 0, m.Fields.Length);
                ReadFields(m, lua_gettop(L), length, 0, 0, true);
            }
            catch (InvalidProtocolBufferException e) { throw Malformed(e.Message); }
            finally { _base = null; }
        }
    }

    /// <summary>Reads fields into the table at <paramref name="t"/> until <paramref name="end"/>, or the end tag of a group.</summary>
    private void ReadFields(PbMessage m, int t, long end, int depth, uint endTag, bool fresh)
    {
        if (depth >= PbEncoder.MaxDepth) throw Malformed($"messages nested more than {PbEncoder.MaxDepth} deep");
        lua_checkstack(L, 8);
        var outerMessage = _message;
        var outerField = _field;
        _message = m;
        Span<bool> seen = m.Fields.Length <= 256 ? stackalloc bool[m.Fields.Length] : new bool[m.Fields.Length];
        while (endTag != 0 || _in.Position < end)
        {
            uint tag = ReadTag();
            if (tag == endTag) break;
            if (tag == 0) throw Malformed("a group is not closed");
            if (WireFormat.GetTagWireType(tag) == WireFormat.WireType.EndGroup) throw Malformed("an end-group tag outside its group");
            var f = _field = m.ByNumber(WireFormat.GetTagFieldNumber(tag));
            if (f == null || !ReadField(m, f, tag, t, end, depth, seen)) _in.SkipLastField();
            if (_in.Position > end) throw Malformed("a field runs past the end of its message");
            _field = null;
        }
        if (fresh) FillZeros(m, t, seen);
        _message = outerMessage;
        _field = outerField;
    }

    private uint ReadTag()
    {
        uint tag = _in.ReadTag();
        // The stream would skip the two unused wire types as if they held nothing.
        if ((tag & 7) > 5) throw Malformed($"wire type {tag & 7} does not exist");
        return tag;
    }

    /// <summary>Reads one occurrence of <paramref name="f"/>; false when its wire type is not the field's.</summary>
    private bool ReadField(PbMessage m, PbField f, uint tag, int t, long end, int depth, Span<bool> seen)
    {
        var wire = WireFormat.GetTagWireType(tag);
        if (f.Map)
        {
            if (wire != WireFormat.WireType.LengthDelimited) return false;
            ReadMapEntry(f, t, end, depth);
            return true;
        }
        if (f.Repeated)
        {
            bool packed = wire == WireFormat.WireType.LengthDelimited && f.Packable;
            if (!packed && wire != f.Wire) return false;
            int list = PushContainer(f, t);
            long n = (long)lua_rawlen(L, list);
            long stop = packed ? LengthEnd(end) : 0;
            do
            {
                PushValue(f, end, depth);
                lua_rawseti(L, list, ++n);
            } while (packed && _in.Position < stop);
            if (packed && _in.Position != stop) throw Malformed("a packed run ends inside a value");
            Pop(L, 1);
            return true;
        }
        if (wire != f.Wire) return false;
        lua_rawgeti(L, _keys, f.Key);
        if (f.Message == null) PushValue(f, end, depth);
        else
        {
            lua_rawgeti(L, _keys, f.Key);
            if (lua_rawget(L, t) == TTable) ReadMessage(f, lua_gettop(L), end, depth, false);
            else
            {
                Pop(L, 1);
                PushValue(f, end, depth);
            }
        }
        lua_rawset(L, t);
        seen[f.Index] = true;
        if (f.Oneof >= 0) SetOneof(m, f, t, seen);
        return true;
    }

    private void ReadMapEntry(PbField f, int t, long end, int depth)
    {
        var entry = f.Message!;
        long stop = LengthEnd(end);
        int map = PushContainer(f, t);
        lua_pushnil(L);
        lua_pushnil(L);
        while (_in.Position < stop)
        {
            uint tag = ReadTag();
            var part = WireFormat.GetTagFieldNumber(tag) switch { 1 => entry.MapKey, 2 => entry.MapValue, _ => null };
            if (part == null || WireFormat.GetTagWireType(tag) != part.Wire) _in.SkipLastField();
            else
            {
                PushValue(part, stop, depth + 1);
                lua_copy(L, -1, map + part.Number);
                Pop(L, 1);
            }
            if (_in.Position > stop) throw Malformed("a map entry runs past its end");
        }
        for (int i = 1; i <= 2; i++)
        {
            if (lua_type(L, map + i) != TNil) continue;
            PushZero(i == 1 ? entry.MapKey : entry.MapValue);
            lua_copy(L, -1, map + i);
            Pop(L, 1);
        }
        lua_rawset(L, map);
        Pop(L, 1);
    }

    /// <summary>Pushes the array or map table of <paramref name="f"/> in <paramref name="t"/>, made on first use.</summary>
    private int PushContainer(PbField f, int t)
    {
        lua_rawgeti(L, _keys, f.Key);
        if (lua_rawget(L, t) != TTable)
        {
            Pop(L, 1);
            lua_createtable(L, 0, 0);
            lua_rawgeti(L, _keys, f.Key);
            lua_pushvalue(L, -2);
            lua_rawset(L, t);
        }
        return lua_gettop(L);
    }

    private void PushValue(PbField f, long end, int depth)
    {
        switch (f.Type)
        {
            case FieldType.Int32: lua_pushinteger(L, _in.ReadInt32()); break;
            case FieldType.Int64: lua_pushinteger(L, _in.ReadInt64()); break;
            case FieldType.UInt32: lua_pushinteger(L, _in.ReadUInt32()); break;
            case FieldType.UInt64: lua_pushinteger(L, unchecked((long)_in.ReadUInt64())); break;
            case FieldType.SInt32: lua_pushinteger(L, _in.ReadSInt32()); break;
            case FieldType.SInt64: lua_pushinteger(L, _in.ReadSInt64()); break;
            case FieldType.Fixed32: lua_pushinteger(L, _in.ReadFixed32()); break;
            case FieldType.Fixed64: lua_pushinteger(L, unchecked((long)_in.ReadFixed64())); break;
            case FieldType.SFixed32: lua_pushinteger(L, _in.ReadSFixed32()); break;
            case FieldType.SFixed64: lua_pushinteger(L, _in.ReadSFixed64()); break;
            case FieldType.Float: lua_pushnumber(L, _in.ReadFloat()); break;
            case FieldType.Double: lua_pushnumber(L, _in.ReadDouble()); break;
            case FieldType.Bool: lua_pushboolean(L, _in.ReadBool() ? 1 : 0); break;
            case FieldType.Enum: PushEnum(f.Enum!, _in.ReadEnum()); break;
            case FieldType.String:
            case FieldType.Bytes: PushBytes(); break;
            case FieldType.Message:
            case FieldType.Group:
                lua_createtable(L, 0, f.Message!.Fields.Length);
                ReadMessage(f, lua_gettop(L), end, depth, true);
                break;
        }
    }

    private void ReadMessage(PbField f, int t, long end, int depth, bool fresh)
    {
        if (f.Type == FieldType.Group)
        {
            ReadFields(f.Message!, t, end, depth + 1, f.EndTag, fresh);
            return;
        }
        long stop = LengthEnd(end);
        ReadFields(f.Message!, t, stop, depth + 1, 0, fresh);
        if (_in.Position != stop) throw Malformed("a field runs past the end of its message");
    }

    /// <summary>Reads a length and returns where the value it measures ends.</summary>
    private long LengthEnd(long end)
    {
        int length = _in.ReadLength();
        long stop = _in.Position + length;
        if (length < 0 || stop > end) throw Malformed("a length runs past the end of its message");
        return stop;
    }

    /// <summary>Pushes a length-delimited value from the input itself: the stream only skips it.</summary>
    private void PushBytes()
    {
        long start = _in.Position;
        _in.SkipLastField();
        byte* p = _base + start;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = *p++;
            length |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        lua_pushlstring(L, p, length);
    }

    private void PushEnum(PbEnum e, int number)
    {
        int key = e.KeyOf(number);
        if (key > 0) lua_rawgeti(L, _keys, key);
        else lua_pushinteger(L, number);
    }

    /// <summary>A field without presence that the bytes left out reads as its zero value; empty means none was seen.</summary>
    private void FillZeros(PbMessage m, int t, Span<bool> seen)
    {
        foreach (var f in m.ImplicitFields)
        {
            if (!seen.IsEmpty && seen[f.Index]) continue;
            lua_rawgeti(L, _keys, f.Key);
            PushZero(f);
            lua_rawset(L, t);
        }
    }

    private void PushZero(PbField f)
    {
        switch (f.Type)
        {
            case FieldType.Float or FieldType.Double: lua_pushnumber(L, 0); break;
            case FieldType.Bool: lua_pushboolean(L, 0); break;
            case FieldType.String or FieldType.Bytes: lua_pushlstring(L, _base, 0); break;
            case FieldType.Enum when f.Enum!.ZeroKey > 0: lua_rawgeti(L, _keys, f.Enum.ZeroKey); break;
            case FieldType.Message or FieldType.Group:
                lua_createtable(L, 0, f.Message!.Fields.Length);
                FillZeros(f.Message, lua_gettop(L), Span<bool>.Empty);
                break;
            default: lua_pushinteger(L, 0); break;
        }
    }

    /// <summary>Sets the oneof's name to the field now set, and clears the member set before it, as the last one wins.</summary>
    private void SetOneof(PbMessage m, PbField f, int t, Span<bool> seen)
    {
        foreach (var other in m.OneofMembers[f.Oneof])
        {
            if (other == f || !seen[other.Index]) continue;
            lua_rawgeti(L, _keys, other.Key);
            lua_pushnil(L);
            lua_rawset(L, t);
            seen[other.Index] = false;
        }
        lua_rawgeti(L, _keys, m.OneofKeys[f.Oneof]);
        lua_rawgeti(L, _keys, f.Key);
        lua_rawset(L, t);
    }

    private LuaBindingException Malformed(string what) =>
        new($"pb.decode: {_field?.Path ?? _message.FullName}: malformed bytes: {what}");
}
