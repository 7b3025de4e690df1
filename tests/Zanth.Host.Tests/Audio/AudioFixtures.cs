using Zanth.Host.Audio;

namespace Zanth.Host.Tests.Audio;

/// <summary>Small clips and files made in the test, and the one Ogg fixture kept beside the tests.</summary>
public static class AudioFixtures
{
    /// <summary>Half a second of 440 Hz, mono, 22050 Hz (encoded by tools/Zanth.SoundMaker/make-sounds.sh).</summary>
    public static byte[] ToneOgg()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Zanth.Host.Tests", "Audio", "Fixtures", "Tone.ogg");
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        throw new FileNotFoundException("the Ogg fixture was not found above " + AppContext.BaseDirectory, "Tone.ogg");
    }

    /// <summary>A clip of <paramref name="seconds"/> at 1000 samples a second, so lengths are exact.</summary>
    public static AudioClip Clip(double seconds, string name = "clip") =>
        AudioClip.Create(name, new short[(int)Math.Round(seconds * 1000)], 1, 1000);
}
