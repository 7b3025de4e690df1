/*
 * Builds the start-up screen in memory and lets tests play the SDK's side of the conversation. The
 * constructor puts everything the launcher looks up in place first, namely component types, the
 * layout, the application factory and the activity, and wakes the launcher last. After that Answer
 * and Step are the means of moving time on, and the properties read the live screen or filter the
 * activity's recorded calls. Dispose must run, because the rig fills static places that the next
 * test uses too.
 */
using Zanth.App;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Host.Layout;
using Zanth.Host.Platform;
using Zanth.Host.Scene;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.App.Sdk;

/// <summary>
/// The start-up screen with the SDK switched on, on the headless host: a launcher wakes and shows the screen, whose
/// requests reach a recording activity; answers come back through the message bridge, one frame each. The
/// application only counts its launches.
/// </summary>
internal sealed class LoadingRig : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary floating point, so 16 frames add up to exactly 0.5 s and
    /// tests can check the frame on either side of a limit.
    /// </summary>
    public const float Frame = 1f / 32f;

    /// <summary>
    /// The numeric ids tie the screen's fields to their targets: "ref": 3 points at the
    /// UpdateWindow object itself, while the other refs point at components. A changed id must be
    /// changed in both places. The slider's maxValue of 100 makes its value a percentage.
    /// </summary>
    private const string Template = """
        { "layout": 1, "objects": [ { "id": 1, "name": "LauncherLoadingUi", "rect": {},
          "components": [ { "type": "LauncherLoading", "fields": {
            "showText": { "ref": 2 }, "progressBar": { "ref": 6 }, "updateWindow": { "ref": 3 }, "updateContent": { "ref": 4 },
            "btnOk": { "ref": 7 }, "btnCancel": { "ref": 8 }, "btnClose": { "ref": 9 } } } ],
          "children": [
            { "name": "ShowText", "rect": {}, "components": [ { "type": "Label", "id": 2 } ] },
            { "name": "Progress", "rect": {}, "components": [ { "type": "Slider", "id": 6, "fields": { "maxValue": 100, "interactable": false } } ] },
            { "id": 3, "name": "UpdateWindow", "rect": {}, "children": [
              { "name": "UpdateContent", "rect": {}, "components": [ { "type": "Label", "id": 4 } ] },
              { "name": "Ok", "rect": {}, "components": [ { "type": "Button", "id": 7 } ] },
              { "name": "Cancel", "rect": {}, "components": [ { "type": "Button", "id": 8 } ] },
              { "name": "Close", "rect": {}, "components": [ { "type": "Button", "id": 9 } ] } ] } ] } ] }
        """;

    public LoadingRig()
    {
        GameRun.ResetForNewRun();
        Console = new ConsoleCapture();
        Log = new LogCapture();
        ComponentTypes.RegisterAssembly(typeof(Launcher).Assembly);
        ResourceFolder.Store = new MemoryResourceStore().Add(Launcher.LoadingTemplate + ".layout.json", Template);
        // The factory hands out the rig's own instance, so the counters a test reads belong to the
        // application the launcher runs. The name must equal the appName set below.
        GameModule.Current!.RegisterApplication(typeof(CountingApp).FullName!, () => App);
        AndroidPlayerClass.SetStatic(AndroidPlayerClass.CurrentActivityField, Activity);
        var holder = new SceneObject("Launcher");
        // The object is inactive while the launcher is added, so its wake-up waits until appName
        // and isSdk are set. Added to an active object, it would wake with neither.
        holder.SetActive(false);
        var launcher = holder.AddComponent<Launcher>();
        launcher.appName = typeof(CountingApp).FullName!;
        launcher.isSdk = true;
        holder.SetActive(true);
        // The instance exists only once the launcher has woken and shown the screen, so this must
        // come after the activation.
        Screen = LauncherLoading.instance!;
    }

    public CountingApp App { get; } = new();

    public SdkRig.RecordingActivity Activity { get; } = new();

    public ConsoleCapture Console { get; }

    public LogCapture Log { get; }

    public LauncherLoading Screen { get; }

    public string ShowText => Screen.showText!.Text;

    public string PromptText => Screen.updateContent!.Text;

    public bool Asking => Screen.updateWindow!.ActiveSelf;

    public float Progress => Screen.progressBar!.Value;

    /// <summary>
    /// Filters the calls anew on each read and returns a copy, so a list taken earlier does not
    /// grow with later calls. The match is on the whole text because this request takes no
    /// arguments.
    /// </summary>
    public IReadOnlyList<string> Downloads => Activity.Calls.Where(c => c == "downDynamicUpdate()").ToArray();

    /// <summary>The steps reported so far, without the two of the wake-up.</summary>
    public IReadOnlyList<string> LaterSteps => Activity.Calls.Where(c => c.StartsWith("gameStepInfo", StringComparison.Ordinal)).Skip(2).Select(c => c[13..]).ToArray();

    /// <summary>An SDK answer, delivered in the next frame.</summary>
    public void Answer(string head, string body)
    {
        // Posting alone does not run the handler; the frame that follows delivers it. A test that
        // counts frames must allow for this one.
        MessageBridge.Post(SDKInterfaceAndroid.ObjectName, "OnGetMessage", SdkRig.Message(head, body));
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    public void Dispose()
    {
        Console.Dispose();
        Log.Dispose();
        GameRun.ResetForNewRun();
    }

    /// <summary>
    /// Init has to come before Start for a start to be counted, so one complete launch reads as one
    /// Init and one Start.
    /// </summary>
    internal sealed class CountingApp : AppBase
    {
        public int Inits;
        public int Starts;
        public int Quits;

        public override void Init() => Inits++;
        /// <summary>Only the start that follows a launch: the launcher's own first frame starts the application too.</summary>
        public override void Start() => Starts += Inits > 0 ? 1 : 0;
        public override void OnQuit() => Quits++;
    }
}
