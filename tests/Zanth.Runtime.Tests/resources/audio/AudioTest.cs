using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.Audio;
using Zanth.Runtime.Tests.App;
using Zanth.Runtime.Tests.Core;
using Zanth.Timer;

namespace Zanth.Runtime.Tests.Resources.Audio;

/// <summary>
/// A fresh host and timer service whose updates run in the frame's update phase, frames of a quarter second (exact
/// in binary) on the null audio back end, and clips from <see cref="TestClips"/>.
/// </summary>
[Collection(CoreStateCollection.Name)]
public abstract class AudioTest : IDisposable
{
    internal readonly TestClips Clips = new();
    protected readonly LogCapture Log;

    protected AudioTest()
    {
        Zanth.App.GameRun.ResetForNewRun();
        Log = new LogCapture();
        TimerManager.Init(new EngineGetTime());
        Engine.AddPhaseHandler(Zanth.Host.FramePhase.Update, TimerManager.Update);
        AudioManager.Resources = Clips;
    }

    protected static AudioManager Manager => AudioManager.Instance;

    protected IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == "Warning").Select(l => l.Text);

    protected static void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.Step(0.25f);
    }

    /// <summary>The clip of a source and its volume, as "name:volume", or "-" without a clip.</summary>
    protected static string Heard(AudioSource? source) =>
        source?.Clip is { } clip && source.IsPlaying
            ? clip.Name + ":" + source.Volume.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)
            : "-";

    public virtual void Dispose()
    {
        AudioManager.Resources = new FacadeAudioResources();
        Log.Dispose();
        Zanth.App.GameRun.ResetForNewRun();
        GC.SuppressFinalize(this);
    }
}
