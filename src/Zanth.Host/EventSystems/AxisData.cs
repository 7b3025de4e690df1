using Zanth.Host.Geometry;

namespace Zanth.Host.EventSystems;

/// <summary>A navigation event: the raw axes of the keys and the direction they give.</summary>
public sealed class AxisData : EventData
{
    public AxisData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public Vector2 moveVector { get; set; }
    public MoveDirection moveDir { get; set; } = MoveDirection.None;

    /// <summary>The direction of the stronger axis when it passes <paramref name="deadZone"/>.</summary>
    public static MoveDirection DirectionOf(Vector2 move, float deadZone)
    {
        if (move.SqrMagnitude < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(move.X) > MathF.Abs(move.Y)) return move.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return move.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
