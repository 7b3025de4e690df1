using System.Runtime.CompilerServices;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Zanth.Lua.Binding;
using static Zanth.Lua.Native.LuaApi;
using static Zanth.Lua.Modules.Pb.PbLuaApi;

namespace Zanth.Lua.Modules.Pb;

/// <summary>Reads a message into a new Lua table, strings pushed straight from the input bytes.</summary>
/// <remarks>
/// Unknown fields, and known fields sent with another wire type, are skipped as Google.Protobuf skips them; a
/// repeated field takes packed and unpacked values alike. A message field seen twice merges, as the format wants.
/// </remarks>
[SkipLocalsInit]
internal sealed unsafe class PbDecoder
{
    private PbReader _in;
    private nint L;
    private int _keys;
    private int _emptyKey;

    // Which fields each message being read has seen, a bit a field, the innermost message's words last.
    private ulong[] _seen = new ulong[16];
    private int _seenTop;

    // What refused bytes are reported against: the innermost message being read and the index of its field, or -1.
    // One catch for the whole decode keeps the reading loops out of a try block, where calls into Lua cost more.
    private PbMessage _message = null!;
    private int _field;

    /// <summary>Decodes <paramref name="length"/> bytes as <paramref name="m"/> and pushes the table.</summary>
    /// <remarks>The bytes must stay where they are until the call returns: a Lua string on the stack does.</remarks>
    public void Decode(nint state, PbSchema schema, PbMessage m, byte* data, int length)
    {
        L = state;
        _in = new PbReader(data, length);
        lua_rawgeti(L, RegistryIndex, schema.KeysRef);
        _keys = lua_gettop(L);
        _emptyKey = schema.EmptyKey;
        _seenTop = 0;
        _message = m;
        _field = -1;
        try { PushMessage(m); }
        catch (Exception e) when (e is PbMalformedBytes or InvalidProtocolBufferException)
        {
            string where = _field >= 0 ? _message.Fields[_field].Path : _message.FullName;
            throw new LuaBindingException($"pb.decode: {where}: malformed bytes: {e.Message}");
        }
        finally
        {
            _in = default;
            _message = null!;
        }
    }

    /// <summary>Reads fields into the table at <paramref name="t"/> until <paramref name="end"/>, or the end tag of a group.</summary>
    /// <remarks>Refused bytes are reported by the innermost message, with the field it was reading.</remarks>
    private void ReadFields(PbMessage m, int t, byte* end, int depth, uint endTag, bool fresh)
    {
        if (depth >= PbEncoder.MaxDepth) throw new PbMalformedBytes($"messages nested more than {PbEncoder.MaxDepth} deep");
        CheckStack(L, 8);
        int seen = TakeSeen(m.SeenWords);
        var (outer, outerField) = (_message, _field);
        _message = m;
        // The array or map of a run of one repeated field stays on the stack while the run lasts.
        PbField? run = null;
        int container = 0;
        long count = 0;
        while (endTag != 0 || _in.At < end)
        {
            _field = -1;
            byte* at = _in.At;
            uint tag = ReadTag();
            if (tag == endTag) break;
            if (tag == 0) throw new PbMalformedBytes("a group is not closed");
            var wire = WireFormat.GetTagWireType(tag);
            if (wire == WireFormat.WireType.EndGroup) throw new PbMalformedBytes("an end-group tag outside its group");
            var f = m.ByNumber(WireFormat.GetTagFieldNumber(tag));
            if (f == null)
            {
                _in.Skip(tag, at);
                continue;
            }
            _field = f.Index;
            if (!f.Repeated)
            {
                if (wire == f.Wire) ReadSingle(m, f, t, end, depth, seen);
                else _in.Skip(tag, at);
            }
            else if (!Accepts(f, wire)) _in.Skip(tag, at);
            else
            {
                if (run != f)
                {
                    if (run != null) Drop(L, 1);
                    container = PushContainer(f, t, tag, end);
                    count = (long)lua_rawlen(L, container);
                    run = f;
                }
                if (f.Map) ReadMapEntry(f, container, end, depth);
                else Append(f, wire, container, ref count, end, depth);
            }
        }
        if (run != null) Drop(L, 1);
        if (fresh && !AllSeen(m, seen)) FillZeros(m, t, seen);
        _seenTop = seen;
        (_message, _field) = (outer, outerField);
    }

    /// <summary>Clears <paramref name="words"/> words of seen bits for a message and returns where they start.</summary>
    private int TakeSeen(int words)
    {
        int at = _seenTop;
        if (at + words > _seen.Length) Array.Resize(ref _seen, Math.Max(_seen.Length * 2, at + words));
        for (int i = at; i < at + words; i++) _seen[i] = 0;
        _seenTop = at + words;
        return at;
    }

    private bool IsSeen(int seen, int index) => (_seen[seen + (index >> 6)] & (1UL << index)) != 0;

    private bool AllSeen(PbMessage m, int seen)
    {
        var implicitBits = m.ImplicitBits;
        for (int i = 0; i < implicitBits.Length; i++)
            if ((_seen[seen + i] & implicitBits[i]) != implicitBits[i]) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint ReadTag()
    {
        uint tag = _in.ReadTag();
        // The library's stream would skip the two unused wire types as if they held nothing.
        if ((tag & 7) > 5) throw NoSuchWireType(tag);
        return tag;
    }

    private static PbMalformedBytes NoSuchWireType(uint tag) => new($"wire type {tag & 7} does not exist");

    /// <summary>A map takes entries; a repeated field its own wire type, and a packed run when its values are numbers.</summary>
    private static bool Accepts(PbField f, WireFormat.WireType wire) =>
        f.Map ? wire == WireFormat.WireType.LengthDelimited : wire == f.Wire || (wire == WireFormat.WireType.LengthDelimited && f.Packable);

    private void Append(PbField f, WireFormat.WireType wire, int list, ref long count, byte* end, int depth)
    {
        if (wire != WireFormat.WireType.LengthDelimited || !f.Packable)
        {
            PushValue(f, end, depth);
            RawSetI(L, list, ++count);
            return;
        }
        byte* stop = LengthEnd(end);
        while (_in.At < stop)
        {
            PushValue(f, stop, depth);
            RawSetI(L, list, ++count);
        }
        if (_in.At != stop) throw new PbMalformedBytes("a packed run ends inside a value");
    }

    private void ReadSingle(PbMessage m, PbField f, int t, byte* end, int depth, int seen)
    {
        lua_rawgeti(L, _keys, f.Key);
        if (f.Message == null) PushValue(f, end, depth);
        else
        {
            lua_rawgeti(L, _keys, f.Key);
            if (lua_rawget(L, t) == TTable) ReadMessage(f, lua_gettop(L), end, depth, false);
            else
            {
                Drop(L, 1);
                PushValue(f, end, depth);
            }
        }
        RawSet(L, t);
        _seen[seen + (f.Index >> 6)] |= 1UL << f.Index;
        if (f.Oneof >= 0) SetOneof(m, f, t, seen);
    }

    /// <summary>Reads one entry into the map at <paramref name="map"/>; a missing key or value is its zero.</summary>
    private void ReadMapEntry(PbField f, int map, byte* end, int depth)
    {
        var entry = f.Message!;
        byte* stop = LengthEnd(end);
        // The entry's key and value take the two slots above the map: pushed in turn when they come in order, as
        // they do, else set in place.
        int pushed = 0;
        while (_in.At < stop)
        {
            byte* at = _in.At;
            uint tag = ReadTag();
            var part = WireFormat.GetTagFieldNumber(tag) switch { 1 => entry.MapKey, 2 => entry.MapValue, _ => null };
            if (part == null || WireFormat.GetTagWireType(tag) != part.Wire) _in.Skip(tag, at);
            else if (part.Number == pushed + 1)
            {
                PushValue(part, stop, depth + 1);
                pushed++;
            }
            else
            {
                for (; pushed < 2; pushed++) lua_pushnil(L);
                PushValue(part, stop, depth + 1);
                lua_copy(L, -1, map + part.Number);
                Drop(L, 1);
            }
        }
        if (_in.At != stop) throw new PbMalformedBytes("a map entry runs past its end");
        for (int i = 1; i <= 2; i++)
        {
            if (i <= pushed && lua_type(L, map + i) != TNil) continue;
            PushZero(i == 1 ? entry.MapKey : entry.MapValue);
            if (i <= pushed)
            {
                lua_copy(L, -1, map + i);
                Drop(L, 1);
            }
            else pushed++;
        }
        RawSet(L, map);
    }

    /// <summary>Pushes the array or map table of <paramref name="f"/> in <paramref name="t"/>, made on first use.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int PushContainer(PbField f, int t, uint tag, byte* end)
    {
        lua_rawgeti(L, _keys, f.Key);
        if (lua_rawget(L, t) != TTable)
        {
            Drop(L, 1);
            // Sized for the run ahead, so the table is not grown again and again as it fills.
            int size = RunCount(f, tag, end);
            lua_createtable(L, f.Map ? 0 : size, f.Map ? size : 0);
            lua_rawgeti(L, _keys, f.Key);
            lua_pushvalue(L, -2);
            RawSet(L, t);
        }
        return lua_gettop(L);
    }

    /// <summary>How many values the run of <paramref name="tag"/> that starts here holds, by a look at the bytes.</summary>
    /// <remarks>Only a size hint: bytes the decode would refuse just end the count.</remarks>
    private int RunCount(PbField f, uint tag, byte* stop)
    {
        byte* p = _in.At;
        var wire = WireFormat.GetTagWireType(tag);
        ulong length;
        if (wire == WireFormat.WireType.LengthDelimited && f.Packable)
        {
            if (!PbReader.TryVarint(ref p, stop, out length) || length > (ulong)(stop - p)) return 0;
            if (f.Wire != WireFormat.WireType.Varint) return (int)length / (f.Wire == WireFormat.WireType.Fixed32 ? 4 : 8);
            int values = 0;
            for (byte* q = p; q < p + length; q++) if (*q < 0x80) values++;
            return values;
        }
        for (int count = 1; ; count++)
        {
            bool whole = wire switch
            {
                WireFormat.WireType.Varint => PbReader.TryVarint(ref p, stop, out _),
                WireFormat.WireType.Fixed32 => stop - p >= 4 && (p += 4) <= stop,
                WireFormat.WireType.Fixed64 => stop - p >= 8 && (p += 8) <= stop,
                WireFormat.WireType.LengthDelimited => PbReader.TryVarint(ref p, stop, out length) && length <= (ulong)(stop - p) && (p += (long)length) <= stop,
                _ => false,
            };
            if (!whole || !PbReader.TryVarint(ref p, stop, out ulong next) || next != tag) return count;
        }
    }

    private void PushValue(PbField f, byte* end, int depth)
    {
        switch (f.Type)
        {
            case FieldType.Int32: lua_pushinteger(L, (int)_in.ReadVarint()); break;
            case FieldType.Int64: lua_pushinteger(L, (long)_in.ReadVarint()); break;
            case FieldType.UInt32: lua_pushinteger(L, (uint)_in.ReadVarint()); break;
            case FieldType.UInt64: lua_pushinteger(L, (long)_in.ReadVarint()); break;
            case FieldType.SInt32: lua_pushinteger(L, _in.ReadSInt32()); break;
            case FieldType.SInt64: lua_pushinteger(L, _in.ReadSInt64()); break;
            case FieldType.Fixed32: lua_pushinteger(L, _in.ReadFixed32()); break;
            case FieldType.Fixed64: lua_pushinteger(L, (long)_in.ReadFixed64()); break;
            case FieldType.SFixed32: lua_pushinteger(L, (int)_in.ReadFixed32()); break;
            case FieldType.SFixed64: lua_pushinteger(L, (long)_in.ReadFixed64()); break;
            case FieldType.Float: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(_in.ReadFixed32())); break;
            case FieldType.Double: lua_pushnumber(L, BitConverter.UInt64BitsToDouble(_in.ReadFixed64())); break;
            case FieldType.Bool: lua_pushboolean(L, _in.ReadVarint() != 0 ? 1 : 0); break;
            case FieldType.Enum: PushEnum(f.Enum!, (int)_in.ReadVarint()); break;
            case FieldType.String:
            case FieldType.Bytes: PushBytes(end); break;
            case FieldType.Message:
            case FieldType.Group: PushMessage(f, end, depth); break;
        }
    }

    // Calls that keep the ordinary native transition live in methods of their own: a method holding one sets up
    // the transition frame on every call, whichever branch it takes.
    /// <summary>Reads the whole input as <paramref name="m"/> into a new table.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushMessage(PbMessage m)
    {
        lua_createtable(L, 0, m.Fields.Length);
        ReadFields(m, lua_gettop(L), _in.Limit, 0, 0, true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushMessage(PbField f, byte* end, int depth)
    {
        lua_createtable(L, 0, f.Message!.Fields.Length);
        ReadMessage(f, lua_gettop(L), end, depth, true);
    }

    private void ReadMessage(PbField f, int t, byte* end, int depth, bool fresh)
    {
        if (f.Type == FieldType.Group)
        {
            ReadFields(f.Message!, t, end, depth + 1, f.EndTag, fresh);
            return;
        }
        byte* stop = LengthEnd(end);
        ReadFields(f.Message!, t, stop, depth + 1, 0, fresh);
        if (_in.At != stop) throw new PbMalformedBytes("a field runs past the end of its message");
    }

    /// <summary>Reads a length and returns where the value it measures ends.</summary>
    private byte* LengthEnd(byte* end)
    {
        int length = _in.ReadLength();
        if (length < 0 || length > end - _in.At) throw new PbMalformedBytes("a length runs past the end of its message");
        return _in.At + length;
    }

    /// <summary>Pushes a length-delimited value from the input itself.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushBytes(byte* end)
    {
        byte* p = _in.At;
        if (!PbReader.TryVarint(ref p, end, out ulong length) || length > (ulong)(end - p))
            throw new PbMalformedBytes("a field runs past the end of its message");
        lua_pushlstring(L, p, (nuint)length);
        _in.At = p + (long)length;
    }

    private void PushEnum(PbEnum e, int number)
    {
        int key = e.KeyOf(number);
        if (key > 0) lua_rawgeti(L, _keys, key);
        else lua_pushinteger(L, number);
    }

    /// <summary>A field without presence that the bytes left out reads as its zero value; -1 means none was seen.</summary>
    private void FillZeros(PbMessage m, int t, int seen)
    {
        foreach (var f in m.ImplicitFields)
        {
            if (seen >= 0 && IsSeen(seen, f.Index)) continue;
            lua_rawgeti(L, _keys, f.Key);
            PushZero(f);
            RawSet(L, t);
        }
    }

    private void PushZero(PbField f)
    {
        switch (f.Type)
        {
            case FieldType.Float or FieldType.Double: lua_pushnumber(L, 0); break;
            case FieldType.Bool: lua_pushboolean(L, 0); break;
            case FieldType.String or FieldType.Bytes: lua_rawgeti(L, _keys, _emptyKey); break;
            case FieldType.Enum when f.Enum!.ZeroKey > 0: lua_rawgeti(L, _keys, f.Enum.ZeroKey); break;
            case FieldType.Message or FieldType.Group: PushEmptyMessage(f.Message!); break;
            default: lua_pushinteger(L, 0); break;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushEmptyMessage(PbMessage m)
    {
        lua_createtable(L, 0, m.Fields.Length);
        FillZeros(m, lua_gettop(L), -1);
    }

    /// <summary>Sets the oneof's name to the field now set, and clears the member set before it, as the last one wins.</summary>
    private void SetOneof(PbMessage m, PbField f, int t, int seen)
    {
        foreach (var other in m.OneofMembers[f.Oneof])
        {
            if (other == f || !IsSeen(seen, other.Index)) continue;
            lua_rawgeti(L, _keys, other.Key);
            lua_pushnil(L);
            RawSet(L, t);
            _seen[seen + (other.Index >> 6)] &= ~(1UL << other.Index);
        }
        lua_rawgeti(L, _keys, m.OneofKeys[f.Oneof]);
        lua_rawgeti(L, _keys, f.Key);
        RawSet(L, t);
    }
}
