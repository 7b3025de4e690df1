using System.Runtime.CompilerServices;

namespace Zanth.Lua.Binding;

/// <summary>An enum as the Lua integer of its value and back, by its width, without the box that Enum's own
/// conversions make on every call.</summary>
/// <remarks>An unsigned enum gives its unsigned value; a 64-bit one above 2^63 wraps, as Lua has no larger integer.</remarks>
internal static class EnumInteger<T>
{
    private static readonly bool Signed =
        Type.GetTypeCode(typeof(T)) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    /// <summary>The enum of <paramref name="v"/>'s low bits, as Enum.ToObject truncates it.</summary>
    public static T From(long v)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { byte b = unchecked((byte)v); return Unsafe.As<byte, T>(ref b); }
            case 2: { ushort s = unchecked((ushort)v); return Unsafe.As<ushort, T>(ref s); }
            case 4: { uint i = unchecked((uint)v); return Unsafe.As<uint, T>(ref i); }
            default: return Unsafe.As<long, T>(ref v);
        }
    }

    public static long Of(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Signed ? Unsafe.As<T, sbyte>(ref value) : Unsafe.As<T, byte>(ref value),
        2 => Signed ? Unsafe.As<T, short>(ref value) : Unsafe.As<T, ushort>(ref value),
        4 => Signed ? Unsafe.As<T, int>(ref value) : Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };
}
