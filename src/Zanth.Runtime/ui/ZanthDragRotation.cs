using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>Turns a transform by the drag's pointer delta instead of moving anything; its events carry 0, 0 as x, y.</summary>
public class ZanthDragRotation : ZanthDrag
{
    public const int xDirection = 0;
    public const int yDirection = 1;
    public const int deltaX = 0;
    public const int deltaY = 1;
    public const int word = 0;
    public const int self = 1;

    [Stored] protected Transform? moveRectangle;
    /// <summary><see cref="xDirection"/> turns about the downward axis, <see cref="yDirection"/> about the leftward one.</summary>
    [Stored] protected int mDirection;
    /// <summary><see cref="deltaX"/> takes the pointer's x delta, <see cref="deltaY"/> its y delta.</summary>
    [Stored] protected int mDeltaValue;
    /// <summary>Degrees per unit of pointer delta.</summary>
    [Stored] protected float mDelta;
    /// <summary><see cref="word"/> turns in world space, <see cref="self"/> in the transform's own space.</summary>
    [Stored] protected int mSpace;

    public Transform? MoveRectangle { get => moveRectangle; set => moveRectangle = value; }
    public int Direction { get => mDirection; set => mDirection = value; }
    public int DeltaValue { get => mDeltaValue; set => mDeltaValue = value; }
    public float Delta { get => mDelta; set => mDelta = value; }
    public int Space { get => mSpace; set => mSpace = value; }

    protected override void DoBeginDrag(PointerData eventData) => beginDrag?.Invoke(0f, 0f, 0f, 0f);

    protected override void DoDrag(PointerData eventData)
    {
        var axis = mDirection == yDirection ? new Vector3(-1f, 0f, 0f) : new Vector3(0f, -1f, 0f);
        var d = mDeltaValue == deltaY ? eventData.delta.Y : eventData.delta.X;
        if (IsAlive(moveRectangle))
        {
            moveRectangle.Rotate(axis * (d * mDelta), worldSpace: mSpace != self);
        }
        drag?.Invoke(0f, 0f, eventData.delta.X, eventData.delta.Y);
    }

    protected override void DoEndDrag(PointerData eventData) => endDrag?.Invoke(0f, 0f, eventData.delta.X, eventData.delta.Y);
}
