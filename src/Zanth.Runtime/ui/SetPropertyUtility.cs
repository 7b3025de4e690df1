/*
 * Both methods write through a reference to the caller's own storage, so a true result can gate
 * follow-up work.
 */
using Zanth.Host.Geometry;

namespace Zanth.UI;

/// <summary>Setters that assign only a changed value and say whether they did.</summary>
public static class SetPropertyUtility
{
    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        // The default comparer uses T's own IEquatable when it has one, so a float NaN over NaN
        // counts as unchanged.
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return false;
        currentValue = newValue;
        return true;
    }

    public static bool SetColor32(ref Color32 currentValue, Color32 newValue)
    {
        // One differing channel is enough: alpha going from 255 to 254 assigns and returns true.
        if (currentValue.R == newValue.R && currentValue.G == newValue.G && currentValue.B == newValue.B && currentValue.A == newValue.A)
            return false;
        currentValue = newValue;
        return true;
    }
}
