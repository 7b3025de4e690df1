using Zanth.Host.Geometry;

namespace Zanth.Host.Audio;

/// <summary>
/// Gain and pan of a source as the listener hears it. Computed here rather than by the sound device, so that every
/// output sounds the same and the formula is tested without one. There is no Doppler shift.
/// </summary>
public static class Spatializer
{
    /// <summary>A custom curve that falls in a straight line from full gain at the source to silence at the maximum distance.</summary>
    public static readonly float[] LinearCurve = [1f, 0f];

    /// <param name="blend">0 plays the source flat (full gain, centred); 1 fully positional; between, a mix.</param>
    /// <param name="listenerRight">The listener's right direction, a unit vector.</param>
    /// <param name="curve">Gains at evenly spaced distances from 0 to <paramref name="maxDistance"/> (Custom only).</param>
    public static SpatialMix Compute(Vector3 source, Vector3 listener, Vector3 listenerRight, float blend,
        AudioRolloffMode mode, float minDistance, float maxDistance, ReadOnlySpan<float> curve)
    {
        blend = MathUtil.Clamp01(blend);
        if (blend == 0f) return new SpatialMix(1f, 0f);
        var offset = source - listener;
        var distance = offset.Magnitude;
        var attenuation = mode == AudioRolloffMode.Custom
            ? Sample(curve, maxDistance > 0f ? distance / maxDistance : 1f)
            : Logarithmic(distance, minDistance, maxDistance);
        var pan = distance > 1e-6f ? Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f) : 0f;
        return new SpatialMix(1f + (MathUtil.Clamp01(attenuation) - 1f) * blend, pan * blend);
    }

    private static float Logarithmic(float distance, float minDistance, float maxDistance)
    {
        var min = Math.Max(minDistance, 1e-6f);
        // Beyond the maximum distance the sound grows no quieter.
        var d = Math.Min(distance, Math.Max(maxDistance, min));
        return d <= min ? 1f : min / d;
    }

    private static float Sample(ReadOnlySpan<float> curve, float x)
    {
        if (curve.IsEmpty) return 1f;
        if (curve.Length == 1 || x <= 0f) return curve[0];
        if (x >= 1f) return curve[^1];
        var at = x * (curve.Length - 1);
        var i = (int)at;
        return curve[i] + (curve[i + 1] - curve[i]) * (at - i);
    }
}
