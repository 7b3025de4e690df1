using Zanth.Host;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Bench.Frame;

/// <summary>
/// The sample game played headless to its main screen, logged in (Return, Return) and, if asked, with its widget
/// gallery opened (5) as a player would, then run on until its pictures have animated and every glyph is in the atlas.
/// </summary>
internal static class SampleGallery
{
    public const int SettleFrames = 120;

    public static void Start(bool open)
    {
        // A run before this one in the same process left its application behind.
        Zanth.App.GameRun.ResetForNewRun();
        SampleGame.Start();
        Press(KeyCode.Return);
        Press(KeyCode.Return);
        if (open)
        {
            Press(KeyCode.Alpha5);
            if (Window is null) throw new InvalidOperationException("the widget gallery did not open");
        }
        for (var i = 0; i < SettleFrames; i++) Engine.Step(SampleGame.Step);
    }

    /// <summary>The gallery window's root, once open.</summary>
    public static SceneObject? Window => SceneObject.Find("UIRoot/WidgetGallery");

    /// <summary>Every graphic of the gallery that is drawn.</summary>
    public static Graphic[] Graphics() =>
        Window?.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled).ToArray() ?? [];

    private static void Press(KeyCode key)
    {
        Input.ReportKey(key, true);
        Engine.Step(SampleGame.Step);
        Input.ReportKey(key, false);
        Engine.Step(SampleGame.Step);
    }
}
