using Raylib_cs;
using Zanth.Host.Input;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>Reads the window's keyboard and mouse after each event pump and reports them to the host.</summary>
internal static class InputReader
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    public static void Read(int screenHeight)
    {
        // Keys pressed and released inside one pump are only in the press queue.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            Input.Input.ReportKey((KeyCode)key, true);
        }
        foreach (var key in Keys)
        {
            Input.Input.ReportKey(key, RL.IsKeyDown((KeyboardKey)key));
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            Input.Input.ReportCharacter(c);
        }
        var mouse = RL.GetMousePosition();
        Input.Input.ReportMousePosition(new Geometry.Vector2(mouse.X, screenHeight - mouse.Y));
        for (var b = 0; b < 3; b++)
        {
            Input.Input.ReportMouseButton(b, RL.IsMouseButtonDown((MouseButton)b));
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0)
        {
            Input.Input.ReportScroll(new Geometry.Vector2(wheel.X, wheel.Y));
        }
    }
}
