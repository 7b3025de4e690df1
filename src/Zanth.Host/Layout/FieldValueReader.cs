/*
 * Converts a parsed layout value to an object of a field's declared type, chosen by a chain of
 * type tests in Read. Lists, arrays and records recurse: elements come back through Read, while a
 * record's members go through LayoutBuilder.ApplyFields, which calls Read again for each field.
 * The LayoutBuilder passed along as context also resolves references to engine objects and carries
 * the ids they need. Input of the wrong shape throws an error placed at the offending value.
 */
using System.Collections;
using System.Globalization;
using Zanth.Host.Geometry;

namespace Zanth.Host.Layout;

/// <summary>Turns a layout value into a stored field's value of the declared type.</summary>
internal static class FieldValueReader
{
    /// <summary>
    /// Types written as arrays of numbers, with the lengths allowed. ReadNumeric checks the length
    /// before it calls Make, so Make may index up to Min freely and has to test for anything
    /// beyond. Three numbers for a Quaternion are Euler angles, four are its components,
    /// normalized. Vector2Int drops fractions: 1.9 becomes 1.
    /// </summary>
    private static readonly Dictionary<Type, (int Min, int Max, Func<float[], object> Make)> Numeric = new()
    {
        [typeof(Vector2)] = (2, 2, a => new Vector2(a[0], a[1])),
        [typeof(Vector3)] = (2, 3, a => new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0f)),
        [typeof(Vector4)] = (4, 4, a => new Vector4(a[0], a[1], a[2], a[3])),
        [typeof(Vector2Int)] = (2, 2, a => new Vector2Int((int)a[0], (int)a[1])),
        [typeof(Quaternion)] = (3, 4, a => a.Length == 3 ? Quaternion.Euler(a[0], a[1], a[2]) : new Quaternion(a[0], a[1], a[2], a[3]).Normalized),
        [typeof(Color)] = (3, 4, a => new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f)),
        [typeof(Color32)] = (3, 4, a => new Color32((byte)a[0], (byte)a[1], (byte)a[2], a.Length > 3 ? (byte)a[3] : (byte)255)),
        [typeof(Rect)] = (4, 4, a => new Rect(a[0], a[1], a[2], a[3])),
    };

    private static readonly HashSet<Type> Integers =
        [typeof(sbyte), typeof(byte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong)];

    public static object? Read(LayoutValue v, Type type, LayoutBuilder context)
    {
        // Null is handled before any type test, so it is accepted for every type: a value type
        // gets its default, such as 0 or false, a reference type gets null.
        if (v.Kind == LayoutKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(bool)) return v.Kind == LayoutKind.Bool ? v.Bool : throw v.Expected("true or false");
        if (type == typeof(string)) return v.Kind == LayoutKind.String ? v.Text : throw v.Expected("a string");
        if (type.IsEnum) return ReadEnum(v, type);
        if (Integers.Contains(type)) return ReadInteger(v, type);
        if (type == typeof(float)) return (float)ReadNumber(v);
        if (type == typeof(double)) return ReadNumber(v);
        // The boxed result must be unboxed as exactly ushort before it can become a char. Anything
        // but a one-character string has to be an integer from 0 to 65535.
        if (type == typeof(char)) return v.Kind == LayoutKind.String && v.Text!.Length == 1 ? v.Text[0] : (char)(ushort)ReadInteger(v, typeof(ushort));
        if (Numeric.TryGetValue(type, out var numeric)) return ReadNumeric(v, type, numeric);
        if (type == typeof(Animation.AnimationCurve)) return CurveField.Read(v, context);
        // This has to come before ReadRecord, which would create a new object instead of looking
        // up the one referred to.
        if (typeof(EngineObject).IsAssignableFrom(type)) return context.Reference(v, type);
        if (type.IsArray) return ReadArray(v, type.GetElementType()!, context);
        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(v)) list.Add(Read(item, type.GetGenericArguments()[0], context));
            return list;
        }
        return ReadRecord(v, type, context);
    }

    private static List<LayoutValue> Items(LayoutValue v) =>
        v.Kind == LayoutKind.Array ? v.Items! : throw v.Expected("an array");

    private static double ReadNumber(LayoutValue v) =>
        v.Kind == LayoutKind.Number ? v.Number : throw v.Expected("a number");

    private static object ReadInteger(LayoutValue v, Type type)
    {
        // Integer is set only for numbers that fit a long, so 1.5 is refused here, and so is a
        // ulong above long.MaxValue.
        if (v.Kind != LayoutKind.Number || v.Integer is not { } integer) throw v.Expected("an integer");
        try
        {
            // ChangeType checks the range, where a cast could wrap: 300 for a byte throws and
            // becomes an error with a position.
            return Convert.ChangeType(integer, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw v.Error($"expected an integer that fits {type.Name}, found {integer}");
        }
    }

    private static object ReadEnum(LayoutValue v, Type type)
    {
        // Names are case-sensitive. TryParse also takes several names separated by commas and
        // combines them, which suits flags.
        if (v.Kind == LayoutKind.String && Enum.TryParse(type, v.Text, false, out var named)) return named!;
        // The number is not checked against the declared members, so combined flags pass.
        if (v.Kind == LayoutKind.Number && v.Integer is { } n) return Enum.ToObject(type, n);
        throw v.Error($"expected one of {string.Join(", ", Enum.GetNames(type))} or a number, found {v.Describe}");
    }

    private static object ReadNumeric(LayoutValue v, Type type, (int Min, int Max, Func<float[], object> Make) numeric)
    {
        if (type == typeof(Color) && v.Kind == LayoutKind.String) return ReadHexColor(v);
        var items = v.Kind == LayoutKind.Array ? v.Items! : null;
        if (items is null || items.Count < numeric.Min || items.Count > numeric.Max)
        {
            var count = numeric.Min == numeric.Max ? $"{numeric.Min}" : $"{numeric.Min} to {numeric.Max}";
            throw v.Error($"expected {type.Name} as an array of {count} numbers, found {v.Describe}" +
                (items is null ? "" : $" of {items.Count}"));
        }
        return numeric.Make(items.Select(i => (float)ReadNumber(i)).ToArray());
    }

    private static Color ReadHexColor(LayoutValue v)
    {
        var t = v.Text!.TrimStart('#');
        if ((t.Length != 6 && t.Length != 8) || !uint.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits))
            throw v.Error($"expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\", found \"{v.Text}\"");
        // Six digits lack alpha, so they move up a byte and get an opaque one: "#FF8000" is
        // 0x00FF8000, becomes 0xFF8000FF and gives 255, 128, 0, 255.
        if (t.Length == 6) bits = (bits << 8) | 0xFF;
        return new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
    }

    private static Array ReadArray(LayoutValue v, Type element, LayoutBuilder context)
    {
        var items = Items(v);
        var array = Array.CreateInstance(element, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(Read(items[i], element, context), i);
        return array;
    }

    private static object ReadRecord(LayoutValue v, Type type, LayoutBuilder context)
    {
        if (v.Kind != LayoutKind.Object) throw v.Expected($"{type.Name} as an object of its fields");
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            throw v.Error($"{type.FullName} cannot be stored in a layout");
        // A struct is boxed here and must stay in this one box: ApplyFields sets fields inside it,
        // and unboxing earlier would fill a copy.
        var record = Activator.CreateInstance(type)!;
        context.ApplyFields(record, v);
        return record;
    }
}
