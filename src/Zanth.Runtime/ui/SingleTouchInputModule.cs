using Zanth.Host.Assets.Bundles;
using Zanth.Host.EventSystems;
using Zanth.Host.Input;
using In = Zanth.Host.Input.Input;

namespace Zanth.UI;

/// <summary>
/// The UI's input module for phones: only the first finger reaches the UI, so a second finger cannot start a
/// parallel press or drag; with no finger down the mouse is used. On a desktop it does nothing while the window has
/// no focus.
/// </summary>
public class SingleTouchInputModule : StandalonePointerModule
{
    public override void Process()
    {
        var system = eventSystem;
        if (system is null || (!system.isFocused && ShouldIgnoreEventsOnNoFocus()))
        {
            return;
        }
        var used = SendUpdateEventToSelectedObject();
        if (system.sendNavigationEvents)
        {
            if (!used)
            {
                used = SendMoveEventToSelectedObject();
            }
            if (!used)
            {
                SendSubmitEventToSelectedObject();
            }
        }
        if (!ProcessSingleTouchEvent() && In.mousePresent)
        {
            ProcessMouseEvent();
        }
    }

    /// <summary>
    /// True on the desktop systems (Windows, macOS, Linux); a build for a phone platform needs no focus.
    /// </summary>
    public bool ShouldIgnoreEventsOnNoFocus() =>
        AssetPaths.Platform == AssetPlatform.Other &&
        (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || OperatingSystem.IsLinux());

    /// <summary>Touch 0 alone, as the base module would process a finger; false when no finger is down.</summary>
    public bool ProcessSingleTouchEvent()
    {
        if (In.touchCount == 0)
        {
            return false;
        }
        var touch = In.GetTouch(0);
        if (touch.type == TouchType.Indirect)
        {
            return true;
        }
        var frame = GetTouchPointerData(touch);
        ProcessPress(frame);
        if (frame.Released)
        {
            RemovePointerData(frame.Data);
        }
        else
        {
            ProcessMove(frame.Data);
            ProcessDrag(frame.Data);
        }
        return true;
    }

    protected override bool IgnoresEventsWithoutFocus() => ShouldIgnoreEventsOnNoFocus();
}
