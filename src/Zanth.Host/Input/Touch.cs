using Zanth.Host.Geometry;

namespace Zanth.Host.Input;

/// <summary>One finger in one frame: positions in screen pixels from the bottom left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, TouchType type = TouchType.Direct)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
        this.type = type;
    }

    /// <summary>The same number for the whole press, from down to up.</summary>
    public int fingerId { get; }
    public Vector2 position { get; }
    /// <summary>Movement since the previous frame; zero in the frame the finger went down.</summary>
    public Vector2 deltaPosition { get; }
    public TouchPhase phase { get; }
    public TouchType type { get; }
}
