using Zanth.Host.Input;
using Zanth.Host.Rendering;

namespace Zanth.Player;

/// <summary>
/// Presses keys at given frames, as if a person did (down at the frame, up at the next), so that a headless or
/// screenshot run can open the sample game's demos.
/// </summary>
public sealed class ScriptedKeys : IWindowBackend
{
    private readonly IWindowBackend window;
    private readonly IReadOnlyList<KeyPress> presses;
    private int frame;

    public ScriptedKeys(IWindowBackend window, IReadOnlyList<KeyPress> presses)
    {
        this.window = window;
        this.presses = presses;
    }

    public WindowState Poll()
    {
        var state = window.Poll();
        frame++;
        foreach (var press in presses)
        {
            if (press.Frame == frame) Input.ReportKey(press.Key, true);
            else if (press.Frame == frame - 1) Input.ReportKey(press.Key, false);
        }
        return state;
    }

    public float FrameDelta() => window.FrameDelta();
    public void SetTitle(string title) => window.SetTitle(title);
    public void SetTargetFrameRate(int fps) => window.SetTargetFrameRate(fps);
}

/// <summary>One key pressed at one frame (counted from 1).</summary>
public readonly record struct KeyPress(KeyCode Key, int Frame)
{
    /// <summary>Reads "KEY@FRAME", the key by its name (A, Alpha1, F1, Space, …).</summary>
    public static KeyPress? Parse(string text)
    {
        var at = text.LastIndexOf('@');
        if (at <= 0
            || !Enum.TryParse<KeyCode>(text[..at], ignoreCase: false, out var key)
            || !Enum.IsDefined(key) || key == KeyCode.None
            || !int.TryParse(text[(at + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame)
            || frame <= 0)
        {
            return null;
        }
        return new KeyPress(key, frame);
    }
}
