/*
 * Converts between Lua values and JSON text by way of the Lua stack. Encode walks its argument
 * recursively through Write and WriteTable into a Utf8JsonWriter; Decode reads tokens that
 * PushValue turns into Lua values, recursing for arrays and objects. Lua calls both entry points,
 * so they catch exceptions and pass them to LuaArg.Fail instead of letting them unwind through
 * native frames. The stack must stay balanced: Write leaves it as it was, and PushValue adds one
 * value.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zanth.Lua.Binding;
using Zanth.Lua.Native;
using static Zanth.Lua.Native.LuaApi;

namespace Zanth.Lua.Modules;

/// <summary>"json": encode and decode in the shape Lua programmers know, with <c>json.null</c> for JSON null.</summary>
/// <remarks>
/// A table whose keys are exactly 1..n is an array; any other table, the empty one included, an object.
/// Integers decode as Lua integers, other numbers as floats.
/// </remarks>
internal static unsafe class JsonModule
{
    /// <summary>
    /// The outermost table counts as depth 1 when encoding, so 1000 nested tables pass and the next
    /// one throws; the reader gets the same limit.
    /// </summary>
    private const int MaxDepth = 1000;
    /// <summary>
    /// Validation can be skipped because WriteTable pairs each start with its end and writes a name
    /// before each object value.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true,
    };

    public static void Push(LuaEnv env)
    {
        nint L = env.L;
        lua_createtable(L, 0, 3);
        Set(env, "encode", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Encode);
        Set(env, "decode", (nint)(delegate* unmanaged[Cdecl]<nint, int>)&Decode);
        LuaText.Push(L, "null");
        // A light userdata compares by address, so this null pointer equals the one PushValue
        // pushes for JSON null, and Write recognises it.
        lua_pushlightuserdata(L, null);
        lua_rawset(L, -3);
    }

    private static void Set(LuaEnv env, string name, nint fn)
    {
        LuaText.Push(env.L, name);
        env.PushFunction(fn);
        lua_rawset(env.L, -3);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Encode(nint L)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            // The writer has to be disposed before WrittenSpan is read, since disposing flushes
            // its pending bytes into the buffer.
            using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(L, w, 1, 0);
            LuaText.PushBytes(L, buffer.WrittenSpan);
            return 1;
        }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    private static void Write(nint L, Utf8JsonWriter w, int idx, int depth)
    {
        // WriteTable passes -1, which would point at another slot once nested calls push, so the
        // index is made absolute first.
        idx = lua_absindex(L, idx);
        switch (lua_type(L, idx))
        {
            case TNil or TNone: w.WriteNullValue(); break;
            case TLightUserdata when lua_touserdata(L, idx) == null: w.WriteNullValue(); break;
            case TBoolean: w.WriteBooleanValue(lua_toboolean(L, idx) != 0); break;
            case TNumber: WriteNumber(L, w, idx); break;
            case TString: w.WriteStringValue(Utf8(L, idx)); break;
            case TTable: WriteTable(L, w, idx, depth + 1); break;
            default:
                throw new LuaBindingException(
                    $"Cannot serialise {LuaEnv.TypeName(lua_type(L, idx))}: type not supported");
        }
    }

    private static void WriteNumber(nint L, Utf8JsonWriter w, int idx)
    {
        // Integers skip the double path, which would lose digits beyond 2^53.
        if (lua_isinteger(L, idx) != 0) { w.WriteNumberValue(lua_tointegerx(L, idx, null)); return; }
        double d = lua_tonumberx(L, idx, null);
        if (!double.IsFinite(d)) throw new LuaBindingException("Cannot serialise number: must not be NaN or Infinity");
        // The invariant culture keeps the decimal point a dot. A float with no fraction loses its
        // mark: 1.0 is written as 1 and decodes as an integer.
        w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    private static void WriteTable(nint L, Utf8JsonWriter w, int idx, int depth)
    {
        if (depth > MaxDepth) throw new LuaBindingException("Cannot serialise, excessive nesting (1001)");
        // Each open level keeps a key and a value, or an element, on the stack while its children
        // are written, so room is reserved per level.
        lua_checkstack(L, 4);
        long n = ArrayLength(L, idx);
        if (n > 0)
        {
            w.WriteStartArray();
            for (long i = 1; i <= n; i++)
            {
                lua_rawgeti(L, idx, i);
                Write(L, w, -1, depth);
                Pop(L, 1);
            }
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        lua_pushnil(L);
        while (lua_next(L, idx) != 0)
        {
            w.WritePropertyName(KeyText(L, -2));
            Write(L, w, -1, depth);
            // Only the value is popped; lua_next needs the key left on top to find the next pair.
            Pop(L, 1);
        }
        w.WriteEndObject();
    }

    /// <summary>n when the keys are exactly 1..n, else 0.</summary>
    private static long ArrayLength(nint L, int idx)
    {
        // Table keys are distinct, so positive integer keys whose count equals their maximum must
        // be exactly 1..n. Keys 1, 2 and 4 give count 3 and max 4, hence 0, and the table is
        // written as an object with the names "1", "2" and "4".
        long count = 0, max = 0;
        lua_pushnil(L);
        while (lua_next(L, idx) != 0)
        {
            Pop(L, 1);
            if (lua_type(L, -1) != TNumber || lua_isinteger(L, -1) == 0 || lua_tointegerx(L, -1, null) < 1)
            {
                // Leaving early means no further lua_next call consumes the key, so it is popped
                // here.
                Pop(L, 1);
                return 0;
            }
            max = Math.Max(max, lua_tointegerx(L, -1, null));
            count++;
        }
        return max == count ? count : 0;
    }

    /// <summary>
    /// Number keys turn into text, so they come back from a decode as string keys.
    /// </summary>
    private static string KeyText(nint L, int idx) => lua_type(L, idx) switch
    {
        TString or TNumber => LuaText.ToText(L, idx)!,
        var t => throw new LuaBindingException($"Cannot serialise table: table key must be a number or string, not {LuaEnv.TypeName(t)}"),
    };

    /// <summary>
    /// The span points into memory owned by Lua and holds only while the string stays on the stack.
    /// Callers check for TString first, because lua_tolstring converts a number in place.
    /// </summary>
    private static ReadOnlySpan<byte> Utf8(nint L, int idx)
    {
        nuint len;
        byte* p = lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Decode(nint L)
    {
        try
        {
            if (lua_type(L, 1) != TString) throw new LuaBindingException("json.decode expects a string");
            var bytes = Utf8(L, 1).ToArray();
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth });
            if (!reader.Read()) throw new LuaBindingException("Expected value but found nothing");
            PushValue(L, ref reader);
            // Reading once more makes the reader look past the value: trailing white space is
            // accepted, further content fails the decode.
            if (reader.Read()) throw new LuaBindingException("Expected the end but found more");
            return 1;
        }
        catch (JsonException e) { return LuaArg.Fail(L, new LuaBindingException("json.decode: " + e.Message)); }
        catch (Exception e) { return LuaArg.Fail(L, e); }
    }

    /// <summary>
    /// On entry the reader stands on the first token of a value, on return on its last, which lets
    /// the loops below call Read for the next item.
    /// </summary>
    private static void PushValue(nint L, ref Utf8JsonReader r)
    {
        lua_checkstack(L, 4);
        switch (r.TokenType)
        {
            // A nil would leave a hole in an array or drop a key, so [1,null,3] keeps three
            // elements by holding json.null.
            case JsonTokenType.Null: lua_pushlightuserdata(L, null); break;
            case JsonTokenType.True: lua_pushboolean(L, 1); break;
            case JsonTokenType.False: lua_pushboolean(L, 0); break;
            case JsonTokenType.Number:
                // A fraction, an exponent or a value outside the long range fails TryGetInt64 and
                // becomes a float, as 1.0 and 9223372036854775808 do.
                if (r.TryGetInt64(out long l)) lua_pushinteger(L, l); else lua_pushnumber(L, r.GetDouble());
                break;
            case JsonTokenType.String: LuaText.Push(L, r.GetString()!); break;
            case JsonTokenType.StartArray:
                lua_createtable(L, 0, 0);
                for (long i = 1; r.Read() && r.TokenType != JsonTokenType.EndArray; i++)
                {
                    PushValue(L, ref r);
                    lua_rawseti(L, -2, i);
                }
                break;
            case JsonTokenType.StartObject:
                lua_createtable(L, 0, 0);
                while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                {
                    LuaText.Push(L, r.GetString()!);
                    r.Read();
                    PushValue(L, ref r);
                    // The raw set pops name and value; a repeated name overwrites the earlier
                    // value, so the last one wins.
                    lua_rawset(L, -3);
                }
                break;
            default: throw new LuaBindingException($"json.decode: unexpected {r.TokenType}");
        }
    }
}
