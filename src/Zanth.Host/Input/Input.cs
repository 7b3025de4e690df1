using Zanth.Host.Geometry;

namespace Zanth.Host.Input;

/// <summary>
/// Keyboard and mouse as the game sees them during a frame. The window (or a test) reports raw state at any time;
/// the frame's input phase takes it in, so every component of one frame reads the same keys, edges and characters.
/// Mouse positions are screen pixels from the bottom left.
/// </summary>
public static partial class Input
{
    private const int KeySlots = 512;
    private const int MouseButtons = 3;

    private static readonly bool[] pendingKeys = new bool[KeySlots];
    // A press reported since the last input phase, so a tap that is over before the next frame still counts.
    private static readonly bool[] pressedKeys = new bool[KeySlots];
    private static readonly bool[] keys = new bool[KeySlots];
    private static readonly bool[] keysDown = new bool[KeySlots];
    private static readonly bool[] keysUp = new bool[KeySlots];
    private static readonly bool[] pendingButtons = new bool[MouseButtons];
    private static readonly bool[] pressedButtons = new bool[MouseButtons];
    private static readonly bool[] buttons = new bool[MouseButtons];
    private static readonly bool[] buttonsDown = new bool[MouseButtons];
    private static readonly bool[] buttonsUp = new bool[MouseButtons];
    private static readonly System.Text.StringBuilder pendingText = new();
    private static Vector2 pendingMouse;
    private static Vector2 pendingScroll;

    /// <summary>Where the mouse is, in screen pixels from the bottom left.</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Wheel movement this frame; +y is away from the user.</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    /// <summary>Whether a mouse is attached; the desktop window always has one.</summary>
    public static bool mousePresent { get; set; } = true;

    /// <summary>The characters typed this frame, in order.</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>Whether any key or mouse button went down this frame.</summary>
    public static bool anyKeyDown { get; private set; }

    public static bool GetKey(KeyCode key) => Read(keys, (int)key);
    public static bool GetKeyDown(KeyCode key) => Read(keysDown, (int)key);
    public static bool GetKeyUp(KeyCode key) => Read(keysUp, (int)key);
    public static bool GetMouseButton(int button) => Read(buttons, button);
    public static bool GetMouseButtonDown(int button) => Read(buttonsDown, button);
    public static bool GetMouseButtonUp(int button) => Read(buttonsUp, button);

    /// <summary>Reports a key held (true) or released (false); seen from the next input phase.</summary>
    public static void ReportKey(KeyCode key, bool down)
    {
        if ((uint)key >= KeySlots) return;
        pendingKeys[(int)key] = down;
        pressedKeys[(int)key] |= down;
    }

    /// <summary>Reports a mouse button (0 left, 1 right, 2 middle) held or released.</summary>
    public static void ReportMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtons) return;
        pendingButtons[button] = down;
        pressedButtons[button] |= down;
    }

    /// <summary>Reports the mouse position in screen pixels from the bottom left.</summary>
    public static void ReportMousePosition(Vector2 position) => pendingMouse = position;

    /// <summary>Adds wheel movement; it sums until the next input phase.</summary>
    public static void ReportScroll(Vector2 delta) => pendingScroll += delta;

    /// <summary>Adds one typed character (a Unicode code point).</summary>
    public static void ReportCharacter(int codePoint)
    {
        if (codePoint <= 0 || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        pendingText.Append(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>The frame's input phase: takes in what was reported since the last one and computes the edges.</summary>
    internal static void BeginFrame()
    {
        var any = TakeEdges(pendingKeys, pressedKeys, keys, keysDown, keysUp);
        any |= TakeEdges(pendingButtons, pressedButtons, buttons, buttonsDown, buttonsUp);
        anyKeyDown = any;
        mousePosition = pendingMouse;
        mouseScrollDelta = pendingScroll;
        pendingScroll = default;
        inputString = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
        TakeTouches();
    }

    internal static void Reset()
    {
        foreach (var a in new[] { pendingKeys, pressedKeys, keys, keysDown, keysUp, pendingButtons, pressedButtons, buttons, buttonsDown, buttonsUp })
        {
            Array.Clear(a);
        }
        pendingText.Clear();
        pendingMouse = pendingScroll = default;
        mousePosition = mouseScrollDelta = default;
        inputString = "";
        anyKeyDown = false;
        mousePresent = true;
        ResetTouches();
    }

    private static bool TakeEdges(bool[] pending, bool[] pressed, bool[] now, bool[] down, bool[] up)
    {
        var anyDown = false;
        for (var i = 0; i < pending.Length; i++)
        {
            var held = pending[i];
            down[i] = pressed[i] && !now[i];
            up[i] = !held && (now[i] || pressed[i]);
            now[i] = held;
            pressed[i] = false;
            anyDown |= down[i];
        }
        return anyDown;
    }

    private static bool Read(bool[] table, int index) => (uint)index < (uint)table.Length && table[index];
}
