using Zanth.Host.Audio;
using Zanth.SoundMaker;

// Writes the sample game's sounds as 16-bit mono WAV files into the folder given (see make-sounds.sh).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zanth.SoundMaker OUTDIR");
    return 2;
}
var dir = Directory.CreateDirectory(args[0]).FullName;
const int Rate = 22050;

void Save(string name, Synth synth)
{
    File.WriteAllBytes(Path.Combine(dir, name + ".wav"), WavReader.Write(synth.ToPcm(), 1, synth.Rate));
    Console.WriteLine(name + ".wav");
}

// Two 8-second loops at 120 beats a minute; every note ends inside the loop, so it repeats without a seam.
double[] major = [261.63, 329.63, 392.00, 523.25];
double[] minor = [220.00, 261.63, 329.63, 440.00];
Synth Track(double[] chord, double[] bass, double step)
{
    var s = new Synth(Rate, 8);
    for (var bar = 0; bar < 4; bar++)
    {
        s.Pad(bar * 2, 2, bass[bar], 0.18f);
        for (var n = 0; n * step < 2 - 1e-9; n++)
            s.Pluck(bar * 2 + n * step, 0.45, chord[(n + bar) % chord.Length] * (bar == 3 ? 1.122 : 1), 0.22f);
    }
    return s;
}
Save("Meadow", Track(major, [130.81, 174.61, 196.00, 130.81], 0.25));
Save("Caves", Track(minor, [110.00, 87.31, 98.00, 82.41], 0.5));

Save("SimpleButton", new Synth(Rate, 0.05).Noise(0, 0.05, 0.6f).Pluck(0, 0.05, 1800, 0.3f));
Save("Coin", new Synth(Rate, 0.35).Pluck(0, 0.1, 988, 0.5f).Pluck(0.08, 0.27, 1319, 0.5f));
Save("Laser", new Synth(Rate, 0.3).Sweep(0, 0.3, 1600, 200, 0.5f));
Save("Drum", new Synth(Rate, 0.4).Sweep(0, 0.4, 160, 45, 0.8f).Noise(0, 0.08, 0.3f));
// A steady hum that loops every second: whole periods of 110 Hz and its fifth fit into one second.
Save("Engine", new Synth(Rate, 1).Pad(-0.5, 2, 110, 0.35f).Pad(-0.5, 2, 165, 0.2f));
// The test fixture: half a second of 440 Hz.
Save("Tone", new Synth(Rate, 0.5).Pad(0, 0.5, 440, 0.5f));
return 0;
