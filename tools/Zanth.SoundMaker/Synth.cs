namespace Zanth.SoundMaker;

/// <summary>A mono float buffer with the few instruments the sample game's sounds are made of.</summary>
public sealed class Synth
{
    private readonly float[] samples;
    private uint noise = 0x9E3779B9u;

    public Synth(int rate, double seconds)
    {
        Rate = rate;
        samples = new float[(int)Math.Round(rate * seconds)];
    }

    public int Rate { get; }

    /// <summary>A plucked tone: sine plus a little of its octave, sharp attack, exponential decay to silence.</summary>
    public Synth Pluck(double at, double length, double frequency, float level)
    {
        Each(at, length, (t, i) => level * Fade(t, length, 0.005, 0.05) * (float)Math.Exp(-3.0 * t / length) *
            (float)(Math.Sin(Tau * frequency * t) + 0.3 * Math.Sin(2 * Tau * frequency * t)));
        return this;
    }

    /// <summary>A held tone with soft edges, for pads and hums.</summary>
    public Synth Pad(double at, double length, double frequency, float level, double vibrato = 0)
    {
        Each(at, length, (t, i) => level * Fade(t, length, 0.2, 0.2) *
            (float)Math.Sin(Tau * frequency * t + vibrato * Math.Sin(Tau * 5 * t)));
        return this;
    }

    /// <summary>A pitch sweep from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public Synth Sweep(double at, double length, double from, double to, float level)
    {
        var phase = 0.0;
        Each(at, length, (t, i) =>
        {
            phase += Tau * (from + (to - from) * t / length) / Rate;
            return level * Fade(t, length, 0.003, 0.03) * (float)Math.Sin(phase);
        });
        return this;
    }

    /// <summary>A burst of decaying noise: clicks and drums.</summary>
    public Synth Noise(double at, double length, float level)
    {
        Each(at, length, (t, i) => level * (float)Math.Exp(-8.0 * t / length) * Fade(t, length, 0.001, 0.005) * NextNoise());
        return this;
    }

    public short[] ToPcm() => samples.Select(s => (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue)).ToArray();

    private const double Tau = 2 * Math.PI;

    private void Each(double at, double length, Func<double, int, float> sample)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        for (var i = Math.Max(0, -start); i < count && start + i < samples.Length; i++)
            samples[start + i] += sample((double)i / Rate, i);
    }

    /// <summary>Linear fade in and out, so no note starts or ends with a click.</summary>
    private static float Fade(double t, double length, double attack, double release) =>
        (float)Math.Min(1, Math.Min(t / attack, (length - t) / release));

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }
}
