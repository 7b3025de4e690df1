/*
 * Turns linear progress into eased progress. Evaluate clamps the input and uses the Ease number to
 * pick a function from the Curves table. The functions keep no state, and the back and elastic
 * ones leave the 0 to 1 range on the way, so callers need unclamped interpolation to show the
 * overshoot.
 */
namespace Zanth.Host.Tweening;

/// <summary>The ease curves as functions of progress in [0, 1], each 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets the depth of the overshoot: the in curve dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// With t * 10 in the sine, one full swing takes 0.3 of the progress; the in-out version, with
    /// t * 20, takes 0.225.
    /// </summary>
    private const float ElasticTurn = 2f * MathF.PI / 3f;
    private const float ElasticTurnInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Indexed by Ease value, so entries must not be reordered. Exponential curves test their ends
    /// because 2^-10 is about 0.001, not 0.
    /// </summary>
    private static readonly Func<float, float>[] Curves =
    [
        t => t,
        t => 1f - MathF.Cos(t * MathF.PI / 2f),
        t => MathF.Sin(t * MathF.PI / 2f),
        t => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        t => t * t,
        t => 1f - (1f - t) * (1f - t),
        t => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        t => t * t * t,
        t => 1f - MathF.Pow(1f - t, 3f),
        t => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
        t => t * t * t * t,
        t => 1f - MathF.Pow(1f - t, 4f),
        t => t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f,
        t => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        t => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        t => t == 0f ? 0f : t == 1f ? 1f : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
        t => (Back + 1f) * t * t * t - Back * t * t,
        t => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f),
        t =>
        {
            const float c = Back * 1.525f;
            // Both halves give 0.5 at the middle, so the curve has no jump there.
            return t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((c + 1f) * 2f * t - c) / 2f
                : (MathF.Pow(2f * t - 2f, 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
        },
        t => t * t * t * t * t,
        t => 1f - MathF.Pow(1f - t, 5f),
        t => t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f,
        t => 1f - MathF.Sqrt(1f - t * t),
        t => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        t => t < 0.5f
            ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
            : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f,
        t => t == 0f ? 0f : t == 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticTurn),
        t => t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticTurn) + 1f,
        t => t == 0f ? 0f : t == 1f ? 1f : t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticTurnInOut)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticTurnInOut) / 2f + 1f,
        t => 1f - OutBounce(1f - t),
        OutBounce,
        t => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
    ];

    /// <summary>The eased progress; <paramref name="t"/> is clamped to [0, 1] and an unknown ease is linear.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var i = (int)ease;
        // The unsigned cast makes a negative number huge, so one comparison rejects both sides of
        // the range.
        return (uint)i < (uint)Curves.Length ? Curves[i](t) : t;
    }

    /// <summary>
    /// Four parabolas that touch 1 where they meet, at 1/d, 2/d and 2.5/d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // The assignment shifts t before the second factor reads it, so the shifted value is
        // squared: t = 0.5 becomes about -0.045 and gives 0.765625.
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
