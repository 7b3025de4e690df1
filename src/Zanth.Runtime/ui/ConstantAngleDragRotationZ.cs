using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Lua;

namespace Zanth.UI;

/// <summary>
/// A dial of <see cref="Count"/> equal sectors about the z axis: it turns with the drag, and on release steps to the
/// next or previous sector, which a bound Lua table may veto ("CheckRotate") and is told of ("CurIndexChange").
/// When not dragged it turns towards its sector each frame. Its events carry 0, 0 as x, y.
/// </summary>
public class ConstantAngleDragRotationZ : ZanthDrag
{
    public const string CheckRotateName = "CheckRotate";
    public const string CurIndexChangeName = "CurIndexChange";

    public delegate bool LuaCheckRotate(LuaTable table, int index);
    public delegate void LuaOnCurIndexChange(LuaTable table, int index);

    [Stored] protected bool direction = true;
    /// <summary>Degrees of turn per unit of the pointer's x delta.</summary>
    [Stored] protected float dragSpeed = 1f;
    /// <summary>How fast the dial settles on its sector: the fraction of the way per second.</summary>
    [Stored] protected float moveSpeed = 10f;
    [Stored] protected int count;
    [Stored] protected Vector3 _targetAngle;
    protected bool _isDragging;
    protected Quaternion _targetRotation = Quaternion.Identity;
    protected int _curIndex;
    protected LuaTable? _dragRotationPage;
    protected LuaCheckRotate? luaCheckRotate;
    protected LuaOnCurIndexChange? luacurIndexChange;

    /// <summary>The sector angle in whole degrees; 360 for fewer than two sectors.</summary>
    public int Rotate => count >= 2 ? 360 / count : 360;

    public int Count { get => count; set => count = value; }
    public bool Direction { get => direction; set => direction = value; }
    public float DragSpeed { get => dragSpeed; set => dragSpeed = value; }
    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }

    internal int CurIndex => _curIndex;
    internal Quaternion TargetRotation => _targetRotation;

    /// <summary>Goes to sector <paramref name="index"/>, wrapped into the dial; false, changing nothing, when "CheckRotate" says no.</summary>
    public bool SetIndex(int index)
    {
        if (luaCheckRotate is { } check && _dragRotationPage is { } page && !check(page, index))
        {
            return false;
        }
        _curIndex = index >= count ? 0 : index < 0 ? System.Math.Max(0, count - 1) : index;
        var axis = direction ? Vector3.Forward : Vector3.Back;
        _targetRotation = Quaternion.Euler(axis * (_curIndex * Rotate));
        if (luacurIndexChange is { } changed && _dragRotationPage is { } table)
        {
            changed(table, _curIndex);
        }
        return true;
    }

    /// <summary>Takes "CheckRotate" and "CurIndexChange" from the table (either may be missing); none forgets them.</summary>
    public virtual void Bind(LuaTable? table)
    {
        _dragRotationPage = table;
        luaCheckRotate = table?.Get<LuaFunction>(CheckRotateName)?.Cast<LuaCheckRotate>();
        luacurIndexChange = table?.Get<LuaFunction>(CurIndexChangeName)?.Cast<LuaOnCurIndexChange>();
    }

    protected override void DoBeginDrag(PointerData eventData)
    {
        _isDragging = true;
        beginDrag?.Invoke(0f, 0f, 0f, 0f);
    }

    protected override void DoDrag(PointerData eventData)
    {
        Transform.Rotate(Vector3.Back * (eventData.delta.X * dragSpeed), worldSpace: false);
        drag?.Invoke(0f, 0f, eventData.delta.X, eventData.delta.Y);
    }

    protected override void DoEndDrag(PointerData eventData)
    {
        _isDragging = false;
        endDrag?.Invoke(0f, 0f, eventData.delta.X, eventData.delta.Y);
        var step = eventData.delta.X > 0f ? -1 : eventData.delta.X < 0f ? 1 : 0;
        if (step != 0)
        {
            // A release to the right turns clockwise: back one sector when the dial counts anticlockwise.
            SetIndex(_curIndex + (direction ? step : -step));
        }
    }

    protected override void OnStart() => AutoAddCanvas();

    protected override void OnUpdate()
    {
        if (!_isDragging)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, _targetRotation, Clock.DeltaTime * moveSpeed);
        }
    }
}
