namespace Zanth.Host.Tweening;

/// <summary>
/// The random numbers of the tweening library (the directions of shakes), drawn when a tween is made. The same seed
/// and the same tweens made in the same order give the same motion; a fresh host starts from seed 0.
/// </summary>
public static class TweenRandom
{
    private static Random random = new(0);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A float in [min, max).</summary>
    internal static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    internal static void Reset() => Seed(0);
}
