using Zanth.Host.Geometry;

namespace Zanth.Host.Input;

public static partial class Input
{
    // Fingers as reported since they went down; the input phase turns them into the frame's touches with phases.
    private static readonly List<Finger> fingers = new();
    private static readonly List<Touch> touches = new();

    /// <summary>Fingers on the screen this frame. The desktop window reports none; the mouse is never a touch.</summary>
    public static int touchCount => touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame, 0 to <see cref="touchCount"/> − 1.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {touches.Count} touches this frame");
        return touches[index];
    }

    /// <summary>A finger went down; it shows as Began in the next frame.</summary>
    public static void ReportTouchDown(int fingerId, Vector2 position, TouchType type = TouchType.Direct) =>
        fingers.Add(new Finger { Id = fingerId, Position = position, Shown = position, Type = type, New = true });

    /// <summary>A finger that is down moved.</summary>
    public static void ReportTouchMove(int fingerId, Vector2 position)
    {
        if (Held(fingerId) is { } f) f.Position = position;
    }

    /// <summary>A finger was lifted, or the system took the touch away (<paramref name="cancelled"/>).</summary>
    public static void ReportTouchUp(int fingerId, bool cancelled = false)
    {
        if (Held(fingerId) is not { } f) return;
        f.Lifted = true;
        f.Cancelled = cancelled;
    }

    private static Finger? Held(int fingerId)
    {
        for (var i = fingers.Count - 1; i >= 0; i--)
            if (fingers[i].Id == fingerId && !fingers[i].Lifted) return fingers[i];
        return null;
    }

    private static void TakeTouches()
    {
        touches.Clear();
        fingers.RemoveAll(static f => f.Gone);
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            // A finger id used again right after its up waits until the old press has shown its end.
            if (f.New && EarlierWithId(i, f.Id)) continue;
            TouchPhase phase;
            if (f.New) phase = TouchPhase.Began;
            else if (f.Lifted) phase = f.Cancelled ? TouchPhase.Cancelled : TouchPhase.Ended;
            else phase = f.Position.Equals(f.Shown) ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(f.Id, f.Position, f.Position - f.Shown, phase, f.Type));
            f.Gone = !f.New && f.Lifted;
            f.New = false;
            f.Shown = f.Position;
        }
    }

    private static bool EarlierWithId(int index, int id)
    {
        for (var i = 0; i < index; i++)
            if (fingers[i].Id == id) return true;
        return false;
    }

    private static void ResetTouches()
    {
        fingers.Clear();
        touches.Clear();
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Shown;
        public TouchType Type;
        public bool New;
        public bool Lifted;
        public bool Cancelled;
        public bool Gone;
    }
}
