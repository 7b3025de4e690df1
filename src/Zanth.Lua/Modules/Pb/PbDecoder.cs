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
    private const int KeptCapacity = 1 << 20;
    private byte[] _buffer = new byte[4096];
    private CodedInputStream _in = null!;
    private nint L;
    private int _keys;
    private int _emptyKey;
    private byte* _base;

    /// <summary>Decodes <paramref name="length"/> bytes as <paramref name="m"/> and pushes the table.</summary>
    public void Decode(nint state, PbSchema schema, PbMessage m, byte* data, int length)
    {
        if (_buffer.Length < length || _buffer.Length > KeptCapacity) _buffer = new byte[Math.Max(length, 4096)];
        new ReadOnlySpan<byte>(data, length).CopyTo(_buffer);
        L = state;
        lua_rawgeti(L, RegistryIndex, schema.KeysRef);
        _keys = lua_gettop(L);
        _emptyKey = schema.EmptyKey;
        fixed (byte* b = _buffer)
        {
            _base = b;
            _in = new CodedInputStream(_buffer, 0, length);
            try
            {
                lua_createtable(L, 0, m.Fields.Length);
                ReadFields(m, lua_gettop(L), length, 0, 0, true);
            }
            finally { _base = null; }
        }
    }

    /// <summary>Reads fields into the table at <paramref name="t"/> until <paramref name="end"/>, or the end tag of a group.</summary>
    /// <remarks>Refused bytes are reported by the innermost message, with the field it was reading.</remarks>
    private void ReadFields(PbMessage m, int t, long end, int depth, uint endTag, bool fresh)
    {
        if (depth >= PbEncoder.MaxDepth) throw new MalformedBytes($"messages nested more than {PbEncoder.MaxDepth} deep");
        CheckStack(L, 8);
        Span<bool> seen = m.Fields.Length <= 256 ? stackalloc bool[m.Fields.Length] : new bool[m.Fields.Length];
        seen.Clear();
        // The array or map of a run of one repeated field stays on the stack while the run lasts.
        PbField? run = null, f = null;
        int container = 0;
        long count = 0;
        try
        {
            while (endTag != 0 || _in.Position < end)
            {
                f = null;
                uint tag = ReadTag();
                if (tag == endTag) break;
                if (tag == 0) throw new MalformedBytes("a group is not closed");
                var wire = WireFormat.GetTagWireType(tag);
                if (wire == WireFormat.WireType.EndGroup) throw new MalformedBytes("an end-group tag outside its group");
                f = m.ByNumber(WireFormat.GetTagFieldNumber(tag));
                if (f == null) _in.SkipLastField();
                else if (!f.Repeated)
                {
                    if (wire == f.Wire) ReadSingle(m, f, t, end, depth, seen);
                    else _in.SkipLastField();
                }
                else if (!Accepts(f, wire)) _in.SkipLastField();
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
        }
        catch (Exception e) when (e is MalformedBytes or InvalidProtocolBufferException)
        {
            throw new LuaBindingException($"pb.decode: {f?.Path ?? m.FullName}: malformed bytes: {e.Message}");
        }
        if (run != null) Drop(L, 1);
        if (fresh) FillZeros(m, t, seen);
    }

    private uint ReadTag()
    {
        uint tag = _in.ReadTag();
        // The stream would skip the two unused wire types as if they held nothing.
        if ((tag & 7) > 5) throw new MalformedBytes($"wire type {tag & 7} does not exist");
        return tag;
    }

    /// <summary>A map takes entries; a repeated field its own wire type, and a packed run when its values are numbers.</summary>
    private static bool Accepts(PbField f, WireFormat.WireType wire) =>
        f.Map ? wire == WireFormat.WireType.LengthDelimited : wire == f.Wire || (wire == WireFormat.WireType.LengthDelimited && f.Packable);

    private void Append(PbField f, WireFormat.WireType wire, int list, ref long count, long end, int depth)
    {
        if (wire != WireFormat.WireType.LengthDelimited || !f.Packable)
        {
            PushValue(f, end, depth);
            RawSetI(L, list, ++count);
            return;
        }
        long stop = LengthEnd(end);
        while (_in.Position < stop)
        {
            PushValue(f, stop, depth);
            RawSetI(L, list, ++count);
        }
        if (_in.Position != stop) throw new MalformedBytes("a packed run ends inside a value");
    }

    private void ReadSingle(PbMessage m, PbField f, int t, long end, int depth, Span<bool> seen)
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
        seen[f.Index] = true;
        if (f.Oneof >= 0) SetOneof(m, f, t, seen);
    }

    /// <summary>Reads one entry into the map at <paramref name="map"/>; a missing key or value is its zero.</summary>
    private void ReadMapEntry(PbField f, int map, long end, int depth)
    {
        var entry = f.Message!;
        long stop = LengthEnd(end);
        // The entry's key and value take the two slots above the map: pushed in turn when they come in order, as
        // they do, else set in place.
        int pushed = 0;
        while (_in.Position < stop)
        {
            uint tag = ReadTag();
            var part = WireFormat.GetTagFieldNumber(tag) switch { 1 => entry.MapKey, 2 => entry.MapValue, _ => null };
            if (part == null || WireFormat.GetTagWireType(tag) != part.Wire) _in.SkipLastField();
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
        if (_in.Position != stop) throw new MalformedBytes("a map entry runs past its end");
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
    private int PushContainer(PbField f, int t, uint tag, long end)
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
    private int RunCount(PbField f, uint tag, long end)
    {
        byte* p = _base + _in.Position, stop = _base + end;
        var wire = WireFormat.GetTagWireType(tag);
        ulong length;
        if (wire == WireFormat.WireType.LengthDelimited && f.Packable)
        {
            if (!Varint(ref p, stop, out length) || length > (ulong)(stop - p)) return 0;
            if (f.Wire != WireFormat.WireType.Varint) return (int)length / (f.Wire == WireFormat.WireType.Fixed32 ? 4 : 8);
            int values = 0;
            for (byte* q = p; q < p + length; q++) if (*q < 0x80) values++;
            return values;
        }
        for (int count = 1; ; count++)
        {
            bool whole = wire switch
            {
                WireFormat.WireType.Varint => Varint(ref p, stop, out _),
                WireFormat.WireType.Fixed32 => (p += 4) <= stop,
                WireFormat.WireType.Fixed64 => (p += 8) <= stop,
                WireFormat.WireType.LengthDelimited => Varint(ref p, stop, out length) && length <= (ulong)(stop - p) && (p += (long)length) <= stop,
                _ => false,
            };
            if (!whole || !Varint(ref p, stop, out ulong next) || next != tag) return count;
        }
    }

    private static bool Varint(ref byte* p, byte* stop, out ulong value)
    {
        value = 0;
        for (int shift = 0; shift < 64 && p < stop; shift += 7)
        {
            byte b = *p++;
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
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
            case FieldType.Bytes: PushBytes(end); break;
            case FieldType.Message:
            case FieldType.Group: PushMessage(f, end, depth); break;
        }
    }

    // Calls that keep the ordinary native transition live in methods of their own: a method holding one sets up
    // the transition frame on every call, whichever branch it takes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushMessage(PbField f, long end, int depth)
    {
        lua_createtable(L, 0, f.Message!.Fields.Length);
        ReadMessage(f, lua_gettop(L), end, depth, true);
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
        if (_in.Position != stop) throw new MalformedBytes("a field runs past the end of its message");
    }

    /// <summary>Reads a length and returns where the value it measures ends.</summary>
    private long LengthEnd(long end)
    {
        int length = _in.ReadLength();
        long stop = _in.Position + length;
        if (length < 0 || stop > end) throw new MalformedBytes("a length runs past the end of its message");
        return stop;
    }

    /// <summary>Pushes a length-delimited value from the input itself: the stream only skips it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PushBytes(long end)
    {
        byte* p = _base + _in.Position;
        if (!Varint(ref p, _base + end, out ulong length) || length > (ulong)(_base + end - p))
            throw new MalformedBytes("a field runs past the end of its message");
        lua_pushlstring(L, p, (nuint)length);
        _in.SkipLastField();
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
        FillZeros(m, lua_gettop(L), Span<bool>.Empty);
    }

    /// <summary>Sets the oneof's name to the field now set, and clears the member set before it, as the last one wins.</summary>
    private void SetOneof(PbMessage m, PbField f, int t, Span<bool> seen)
    {
        foreach (var other in m.OneofMembers[f.Oneof])
        {
            if (other == f || !seen[other.Index]) continue;
            lua_rawgeti(L, _keys, other.Key);
            lua_pushnil(L);
            RawSet(L, t);
            seen[other.Index] = false;
        }
        lua_rawgeti(L, _keys, m.OneofKeys[f.Oneof]);
        lua_rawgeti(L, _keys, f.Key);
        RawSet(L, t);
    }

    private sealed class MalformedBytes(string what) : Exception(what);
}
