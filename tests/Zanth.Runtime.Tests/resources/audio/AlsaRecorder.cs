using System.Diagnostics;
using System.Runtime.InteropServices;
using Zanth.Host.Raylib;

namespace Zanth.Runtime.Tests.Resources.Audio;

/// <summary>
/// A sound card made of a file: an ALSA configuration whose default device writes 16-bit stereo at 48 kHz into a
/// pipe that this recorder drains at the pace of real time, as a sound card would, so that what a child process
/// plays is recorded in time. Point a child at it with <see cref="Environment"/>.
/// </summary>
internal sealed class AlsaRecorder : IDisposable
{
    public const int Rate = 48000;
    private const int BytesPerSecond = Rate * 4;

    private readonly string folder;
    private readonly string pipe;
    private readonly Thread drain;
    private readonly MemoryStream recorded = new();
    private volatile bool stopping;

    public AlsaRecorder()
    {
        folder = Directory.CreateTempSubdirectory("zanth-alsa-").FullName;
        pipe = Path.Combine(folder, "pcm");
        using (var make = Process.Start("mkfifo", [pipe]))
        {
            make.WaitForExit();
            if (make.ExitCode != 0) throw new IOException("cannot make the pipe " + pipe);
        }
        ConfigFile = Path.Combine(folder, "asound.conf");
        File.WriteAllText(ConfigFile, $$"""
            pcm.!default { type plug slave { pcm "record" format S16_LE rate {{Rate}} channels 2 } }
            pcm.record { type file slave.pcm { type null } file "{{pipe}}" format raw }
            """);
        drain = new Thread(Drain) { IsBackground = true, Name = "alsa recorder" };
        drain.Start();
    }

    public string ConfigFile { get; }

    /// <summary>Why no recording can be made here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "recording the sound output needs ALSA (Linux)";
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return "no ALSA library (libasound2) on this machine";
        NativeLibrary.Free(alsa);
        return RaylibWindow.CanOpenDisplay(out var reason) ? null : reason;
    }

    public void Environment(ProcessStartInfo child) => child.Environment["ALSA_CONFIG_PATH"] = ConfigFile;

    /// <summary>Left and right samples recorded so far.</summary>
    public (short[] Left, short[] Right) Samples()
    {
        byte[] bytes;
        lock (recorded) bytes = recorded.ToArray();
        var frames = bytes.Length / 4;
        var left = new short[frames];
        var right = new short[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4);
            right[i] = BitConverter.ToInt16(bytes, i * 4 + 2);
        }
        return (left, right);
    }

    private void Drain()
    {
        var buffer = new byte[4096];
        while (!stopping)
        {
            // Opening waits for the player's device to open the other end.
            using var input = new FileStream(pipe, FileMode.Open, FileAccess.Read);
            var clock = Stopwatch.StartNew();
            long total = 0;
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (recorded) recorded.Write(buffer, 0, read);
                total += read;
                var ahead = (double)total / BytesPerSecond - clock.Elapsed.TotalSeconds;
                if (ahead > 0.02) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.02));
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        // A drain still waiting for a writer is let go by one that writes nothing.
        try
        {
            using var nudge = new FileStream(pipe, FileMode.Open, FileAccess.Write);
        }
        catch (IOException)
        {
        }
        drain.Join(TimeSpan.FromSeconds(5));
        Directory.Delete(folder, true);
    }
}
