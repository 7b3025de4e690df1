/*
 * Checks the frame loop: the order of phases within a frame, the clocks, the callbacks that window
 * events cause, and the hooks that run before the first frame. Most tests call Engine.Step
 * directly with a chosen delta, while the window test lets Engine.Run poll a scripted window until
 * it closes. Deltas are fractions such as 1/8 and 1/4, exact in binary, so times can be compared
 * for equality.
 */
using Zanth.Host.Routines;
using Zanth.Host.Scene;
using Zanth.Host.Tests.Scene;

namespace Zanth.Host.Tests;

public class FrameLoopTests : HostTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set right after the component is added, since the callbacks of the first step
        /// already write to it.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnStart()
        {
            StartRoutine(Body());
            CallAfter(0f, () => Log.Add("delayed call"));
        }

        protected internal override void OnUpdate() => Log.Add("update");
        protected internal override void OnFixedUpdate() => Log.Add("fixed");
        protected internal override void OnLateUpdate() => Log.Add("late update");

        private System.Collections.IEnumerator Body()
        {
            // The routine starts in the first frame and this yield carries it into the second,
            // where "routine" is logged. The next yield resumes it later in that same frame, after
            // Render.
            yield return null;
            Log.Add("routine");
            yield return WaitEndOfFrame.Instance;
            Log.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        var log = new List<string>();
        // Each handler logs its phase's name after the component calls of that phase, which is why
        // "update" comes before "Update" in the expected list.
        foreach (var phase in Enum.GetValues<FramePhase>().Where(p => p != FramePhase.None))
            Engine.AddPhaseHandler(phase, () => log.Add(phase.ToString()));
        // As long as one step, so the second frame has exactly one fixed update.
        Clock.FixedDeltaTime = 0.25f;
        new SceneObject("r").AddComponent<Recorder>().Log = log;
        Engine.Step(0.25f);
        // Drops the entries of the first frame, which also holds the start-up work.
        log.Clear();
        Engine.Step(0.25f);
        Assert.Equal(new[]
        {
            "Clocks", "Input", "fixed", "FixedSteps", "EventSystem", "update", "Update", "routine", "Routines",
            "Animators", "Tweens", "late update", "LateUpdate", "Destroys", "Canvas", "Render",
            "end-of-frame routine", "EndOfFrame", "Present",
        }, log);
    }

    [Fact]
    public void Scaled_clocks_stop_at_time_scale_zero_and_the_real_ones_go_on()
    {
        Clock.FixedDeltaTime = 1f / 32f;
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        Probe.Log.Clear();
        Engine.Step(0.125f);
        Assert.Equal(0, Probe.Take().Count(s => s.EndsWith("Fixed")));
        Engine.Step(0.125f);
        // A frame of 0.125 holds four fixed steps of 1/32. The first frame gave the component
        // none.
        Assert.Equal(4, Probe.Take().Count(s => s.EndsWith("Fixed")));
        Clock.TimeScale = 0f;
        Engine.Step(0.25f);
        Assert.Equal(0, Probe.Take().Count(s => s.EndsWith("Fixed")));
        // The last frame of 0.25 ran at scale zero: scaled time stays at 0.125 + 0.125 = 0.25,
        // while unscaled time goes on to 0.5.
        Assert.Equal((0.25f, 0f, 0.5f, 0.25f, 0.5f, 3), (Clock.Time, Clock.DeltaTime, Clock.UnscaledTime,
            Clock.UnscaledDeltaTime, Clock.RealtimeSinceStartup, Clock.FrameCount));
        // Moves the real-time clock alone, from 0.5 to 2.5; fixed time stays where the scaled
        // clock stopped.
        Clock.AddRealtime(2f);
        Assert.Equal(2.5f, Clock.RealtimeSinceStartup);
        Assert.Equal(0.25f, Clock.FixedTime);
    }

    private sealed class FakeWindow : Host.Rendering.IWindowBackend
    {
        public readonly Queue<Host.Rendering.WindowState> States = new();
        public int Rate;
        /// <summary>
        /// Throws once the queue is empty, so the last queued state has to be one that ends the
        /// run.
        /// </summary>
        public Host.Rendering.WindowState Poll() => States.Dequeue();
        public float FrameDelta() => 0.25f;
        public void SetTitle(string title) { }
        public void SetTargetFrameRate(int fps) => Rate = fps;
    }

    [Fact]
    public void The_window_driver_turns_window_events_into_callbacks_and_ends_on_close()
    {
        new SceneObject("a").AddComponent<Probe>();
        Probe.Log.Clear();
        Engine.TargetFrameRate = 30;
        var window = new FakeWindow();
        // The three flags act as focused, paused and closing, as the expected callbacks show. A
        // callback comes only when a flag changes: the pause arrives while the window is already
        // unfocused and gives no second focus call.
        window.States.Enqueue(new(800, 600, true, false, false));
        window.States.Enqueue(new(800, 600, false, false, false));
        window.States.Enqueue(new(800, 600, false, true, false));
        window.States.Enqueue(new(800, 600, false, false, false));
        window.States.Enqueue(new(800, 600, false, false, true));
        var renderer = new Host.Rendering.RecordingRenderBackend();
        Engine.Run(window, renderer);
        var log = Probe.Take().Where(s => !s.EndsWith("Fixed") && !s.EndsWith("Update") && !s.EndsWith("Late")).ToArray();
        Assert.Equal(new[] { "a:Start", "a:Focus(False)", "a:Pause(True)", "a:Pause(False)", "a:Quit" }, log);
        // Five states give four frames, because the closing state ends the run without rendering.
        Assert.Equal(4, renderer.FrameCount);
        Assert.Equal((800, 600, 30), (Screen.Width, Screen.Height, window.Rate));
        Assert.True(Engine.HasQuit);
    }

    [Fact]
    public void Pre_scene_hooks_run_once_before_the_first_frame()
    {
        var runs = 0;
        Engine.AddPreSceneHook(() => runs++);
        // Adding the hook does not run it; the first step does, and the second must not run it
        // again.
        Assert.Equal(0, runs);
        Engine.Step(0.25f);
        Engine.Step(0.25f);
        Assert.Equal(1, runs);
    }
}
