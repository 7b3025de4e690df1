using System.Diagnostics;
using Zanth.Host.Audio;
using Zanth.Runtime.Tests.App;

namespace Zanth.Runtime.Tests.Resources.Audio;

using Math = System.Math;

/// <summary>A test that records what the player really plays; skipped, with the reason, only where that cannot be done.</summary>
public sealed class RecordingFactAttribute : FactAttribute
{
    public RecordingFactAttribute()
    {
        if (AlsaRecorder.Unavailable() is { } reason) Skip = reason;
    }
}

/// <summary>The player in its window, with its sound device recorded into a file.</summary>
public sealed class SoundOutputTests
{
    // Music fades in over two seconds of real time; at three seconds it stops and the same tone loops on a
    // positional source five units to the listener's left (half way to its maximum distance of ten).
    private const string Main = """
        local host = require "host"
        local Audio = host.Zanth.Audio.LuaAudioUtils
        local Scene = host.Zanth.Host.Scene
        local Geometry = host.Zanth.Host.Geometry
        Notify = { CS_DispatcherHandle = function(id, args) end }
        local started, moved = nil, false
        function GameInit() end
        function GameStart() end
        function GameUpdate(self, time, unscale)
          if started == nil then
            started = unscale
            Audio.PlayBgAudio("Audio/Tone", 2, false)
          elseif not moved and unscale - started >= 3000 then
            moved = true
            Audio.StopBgAudio()
            local ears = Scene.SceneObject("ears")
            Audio.Set3DListener(ears.Transform)
            local speaker = Scene.SceneObject("speaker")
            speaker.Transform.Position = Geometry.Vector3(-5, 0, 0)
            speaker:AddComponent(host.Zanth.Audio.ZanthAudio3D):PlayLoop("Audio/", "Tone", 10, false)
          end
        end
        function GameFixedUpdate() end
        function GameLateUpdate() end
        function GameFocus() end
        function GamePause() end
        function GameQuit() end
        """;

    [RecordingFact]
    public void The_window_plays_the_music_through_the_sound_device_with_its_fade_and_pans_a_positional_source()
    {
        using var game = new TestGame();
        game.WriteScript("Main.lua", Main);
        Directory.CreateDirectory(Path.Combine(game.Root, "Resources", "Audio"));
        File.WriteAllBytes(Path.Combine(game.Root, "Resources", "Audio", "Tone.wav"), Tone());
        using var recorder = new AlsaRecorder();

        var output = RunPlayer(recorder, game.Root, frames: 150);
        var (left, right) = recorder.Samples();

        var context = $"player said:\n{output}";
        var windows = Levels(left);
        var loudest = windows.Max();
        Assert.True(loudest > 1000, "the recording is silent; " + context);
        var onset = Array.FindIndex(windows, l => l > loudest * 0.02);
        // Tenths of a second after the music began: the level climbs for two seconds, then holds.
        var (at5, at10, at15, at25) = (windows[onset + 5], windows[onset + 10], windows[onset + 15], windows[onset + 25]);
        Assert.True(at5 < at10 && at10 < at15 && at15 < at25, $"no fade in: {at5} {at10} {at15} {at25}; {context}");
        Assert.InRange(at5 / at25, 0.1, 0.45);
        Assert.InRange(at10 / at25, 0.35, 0.7);

        // Later, the positional source on the left is heard on the left only, at about half the music's level.
        var rights = Levels(right);
        var panned = Enumerable.Range(onset + 35, 8).Where(i => i < windows.Length && windows[i] > at25 * 0.2).ToArray();
        Assert.NotEmpty(panned);
        Assert.All(panned, i => Assert.True(windows[i] > 8 * rights[i], $"window {i}: left {windows[i]}, right {rights[i]}"));
    }

    /// <summary>One second of 440 Hz at half of full scale, mono, 22050 Hz.</summary>
    private static byte[] Tone()
    {
        var samples = new short[22050];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(16000 * Math.Sin(2 * Math.PI * 440 * i / 22050));
        return WavReader.Write(samples, 1, 22050);
    }

    /// <summary>Root-mean-square level of each tenth of a second.</summary>
    private static double[] Levels(short[] samples)
    {
        const int Window = AlsaRecorder.Rate / 10;
        return Enumerable.Range(0, samples.Length / Window)
            .Select(w => Math.Sqrt(samples.AsSpan(w * Window, Window).ToArray().Average(s => (double)s * s)))
            .ToArray();
    }

    private static string RunPlayer(AlsaRecorder recorder, string gameRoot, int frames)
    {
        var player = typeof(Zanth.Player.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { player, "--game", gameRoot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        recorder.Environment(start);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(true);
        Assert.True(process.ExitCode == 0, $"the player exited {process.ExitCode}:\n{stdout}\n{stderr.Result}");
        return stdout + stderr.Result;
    }
}
