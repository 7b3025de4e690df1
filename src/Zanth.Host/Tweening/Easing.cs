namespace Zanth.Host.Tweening;

/// <summary>The ease curves as functions of progress in [0, 1], each 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    private const float Back = 1.70158f;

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
            return t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((c + 1f) * 2f * t - c) / 2f
                : (MathF.Pow(2f * t - 2f, 2f) * ((c + 1f) * (t * 2f - 2f) + c) + 2f) / 2f;
        },
    ];

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var i = (int)ease;
        return (uint)i < (uint)Curves.Length ? Curves[i](t) : t;
    }
}
