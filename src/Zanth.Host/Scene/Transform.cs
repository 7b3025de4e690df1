/*
 * Holds a node's place in the scene tree: links to parent and children plus a local position,
 * rotation and scale. World values are not cached; each read combines the local values with those
 * of the ancestors, and world setters convert back to local ones. Setters end in Changed, which
 * flags the whole subtree. SetParent is the full route for moving a node: it updates the sibling
 * lists or World.Roots, then tells Lifecycle. The internal methods do only parts of that work, so
 * their callers must respect the state they expect.
 */
using Zanth.Host.Geometry;

namespace Zanth.Host.Scene;

/// <summary>Placement in the hierarchy: parent, ordered children, local and world position, rotation and scale.</summary>
public class Transform : Component
{
    /// <summary>
    /// Writing these fields directly skips Changed, the normalising of the rotation and any
    /// override of LocalPosition.
    /// </summary>
    [Stored] private Vector3 localPosition;
    [Stored] private Quaternion localRotation = Quaternion.Identity;
    [Stored] private Vector3 localScale = Vector3.One;
    private readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform()
    {
    }

    private protected override bool CanDisable => false;

    /// <summary>Set by any change of placement; its readers clear it.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>
    /// The live list, whose order is the sibling order; GetChildren hands out a copy instead.
    /// </summary>
    internal List<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value.Normalized; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        // Goes through the virtual LocalPosition rather than the field, so an override's value
        // counts in world space too.
        get => parent is null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : (parent.Rotation * localRotation).Normalized;
        // Undoes the parent's rotation first: with the parent at 30 degrees about y, a world value
        // of 90 about y is stored as 60.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as far as a scale through rotated parents can be one vector.</summary>
    public Vector3 LossyScale => parent is null ? localScale : Vector3.Scale(parent.LossyScale, localScale);

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Up => Rotation * Vector3.Up;
    public Vector3 Right => Rotation * Vector3.Right;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.TRS(LocalPosition, localRotation, localScale);
            // A point passes through this node's own matrix first and then up through each
            // ancestor's, so the order of the product matters.
            return parent is null ? local : parent.LocalToWorldMatrix * local;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse;

    public Vector3 TransformPoint(Vector3 p) => LocalToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => WorldToLocalMatrix.MultiplyPoint3x4(p);
    /// <summary>
    /// Only rotation applies to directions; position and scale leave them alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quaternion.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the transform's
        // own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (d.SqrMagnitude > 1e-12f) Rotation = Quaternion.LookRotation(d, up);
    }

    /// <summary>Moves under <paramref name="newParent"/> (none = root); keeps the world placement unless told not to.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) return;
        if (IsDestroyed || (newParent is not null && newParent.IsDestroyed)) return;
        // Walking up from the new parent meets this transform if the new parent is itself or one
        // of its descendants; linking them would make a loop that the upward walks never leave.
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t != this) continue;
            EngineConsole.LogError($"\"{Name}\" cannot become a child of its own descendant", this);
            return;
        }
        // Activity and world placement depend on the old parent, so they are read before the link
        // is cut.
        var wasActive = SceneObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var old = parent;
        // Must run while parent still holds the old value, which tells it which list to remove
        // from.
        Unlink();
        parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else if (!SceneObject.Detached) World.Roots.Add(SceneObject);
        if (keepWorldPlacement) KeepWorld(position, rotation, scale);
        Changed();
        Lifecycle.NotifyParentChanged(SceneObject);
        if (old is not null) Lifecycle.NotifyChildrenChanged(old.SceneObject);
        if (newParent is not null) Lifecycle.NotifyChildrenChanged(newParent.SceneObject);
        // Compared only after the move and its notifications, so activation runs just when the new
        // ancestors change the outcome.
        var isActive = SceneObject.ActiveInHierarchy;
        if (!wasActive && isActive) Lifecycle.Activate(SceneObject);
        else if (wasActive && !isActive) Lifecycle.Deactivate(SceneObject);
    }

    private void KeepWorld(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Rotation = rotation;
        // Without a parent the divisor is one. The scale goes straight to the field because
        // SetParent calls Changed afterwards.
        var ps = parent?.LossyScale ?? Vector3.One;
        localScale = new Vector3(Divide(scale.X, ps.X), Divide(scale.Y, ps.Y), Divide(scale.Z, ps.Z));
        Position = position;
    }

    /// <summary>
    /// World scale 6 under a parent scale of 2 gives a local 3; under a parent scale of 0 it stays
    /// 6 instead of dividing by zero.
    /// </summary>
    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Unlink()
    {
        if (parent is not null) parent.children.Remove(this);
        else World.Roots.Remove(SceneObject);
    }

    internal void DetachForDestroy()
    {
        var old = parent;
        Unlink();
        parent = null;
        // A parent that is being destroyed itself is not told about losing this child.
        if (old is not null && !old.SceneObject.Destroying) Lifecycle.NotifyChildrenChanged(old.SceneObject);
    }

    /// <summary>A child by name, or by a relative path of names ("a/b").</summary>
    public Transform? Find(string path)
    {
        // Each step takes the first living child of that name and does not go back to try a later
        // namesake. Empty parts are dropped, so an empty path returns this transform.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.Name != part || c.IsDestroyed) continue;
                next = c;
                break;
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    private List<Transform>? Siblings => parent?.children;

    /// <summary>
    /// A parentless object that is not among the roots gives -1.
    /// </summary>
    public int GetSiblingIndex() =>
        Siblings?.IndexOf(this) ?? World.Roots.IndexOf(SceneObject);

    /// <summary>Moves among the siblings; out-of-range indices clamp to the ends.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is not null)
        {
            Move(parent.children, this, index);
            Lifecycle.NotifyChildrenChanged(parent.SceneObject);
        }
        else if (World.Roots.Contains(SceneObject))
        {
            Move(World.Roots, SceneObject, index);
        }
    }

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        // The clamp uses the count after removal: in a list of 4, int.MaxValue becomes 3, which is
        // the end.
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// A copy, so callers can reparent children while they iterate.
    /// </summary>
    public IEnumerable<Transform> GetChildren() => children.ToArray();

    /// <summary>Steps into another transform's place: its parent slot, its children and its local values.</summary>
    internal void TakeOver(Transform old)
    {
        SetLocalsRaw(old.localPosition, old.localRotation, old.localScale);
        parent = old.parent;
        // Replaces the old entry in place, which keeps the sibling order; the old transform must
        // still be in its parent's list.
        if (parent is not null) parent.children[parent.children.IndexOf(old)] = this;
        foreach (var child in old.children)
        {
            child.parent = this;
            children.Add(child);
        }
        old.children.Clear();
        old.parent = null;
        // A rect transform keeps x and y as its anchored position, which the virtual setter works out.
        LocalPosition = old.localPosition;
    }

    /// <summary>
    /// Only links: it does not leave an earlier parent or the roots, and notifies nobody, so the
    /// transform must not be listed elsewhere yet.
    /// </summary>
    internal void InitChildOf(Transform p)
    {
        parent = p;
        p.children.Add(this);
    }

    internal void SetLocalsRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
    }

    /// <summary>
    /// Reads and writes the field itself, past any LocalPosition override and without flagging a
    /// change.
    /// </summary>
    internal Vector3 StoredLocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    protected void Changed()
    {
        HasChanged = true;
        // Descendants are flagged too, since their world placement derives from this one.
        foreach (var c in children) c.Changed();
    }
}
