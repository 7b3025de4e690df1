using System.Globalization;
using System.Text;

namespace Zanth.Utils;

/// <summary>Arrays as one line of text, elements joined by ","; used for byte dumps in debug lines from any thread.</summary>
public static class TextUtils
{
    private static readonly Lock LOCK = new();
    private static readonly StringBuilder SB = new();

    public static string ToString<T>(T[]? objs)
    {
        lock (LOCK)
        {
            return ToString(objs, 0, objs?.Length ?? 0, SB);
        }
    }

    public static string ToString<T>(T[]? objs, int index, int length)
    {
        lock (LOCK)
        {
            return ToString(objs, index, length, SB);
        }
    }

    /// <summary>Writes into the caller's builder, which is emptied first.</summary>
    public static string ToString<T>(T[]? objs, int index, int length, StringBuilder sb)
    {
        sb.Clear();
        if (objs == null)
        {
            return "";
        }
        for (var i = index; i < index + length; i++)
        {
            if (i > index)
            {
                sb.Append(',');
            }
            sb.Append(Convert.ToString(objs[i], CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
