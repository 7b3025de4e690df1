namespace Zanth.Host.Scene;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and components in order.
/// A new object is an active root of the current scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    internal readonly List<Component> ComponentList = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Outside the scene: a template held by an asset, or a copy still being built. Never wakes.</summary>
    internal bool Detached;
    internal bool Destroying;

    public SceneObject(string name = "New Object", bool withRectTransform = false) : this(name, withRectTransform, false)
    {
    }

    internal SceneObject(string name, bool withRectTransform, bool detached)
    {
        Name = name;
        Detached = detached;
        Transform = withRectTransform ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        ComponentList.Add(Transform);
        if (!detached) World.Roots.Add(this);
    }

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag { get; set; } = DefaultTag;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is 0 to 31");
            layer = value;
        }
    }

    /// <summary>A root with this mark is kept when a scene loads; the mark on a child takes effect while it is a root.</summary>
    public bool SurvivesSceneLoads { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!activeSelf || IsDestroyed) return false;
            var parent = Transform.Parent;
            return parent is null ? !Detached : parent.SceneObject.ActiveInHierarchy;
        }
    }

    internal bool InScene => Transform.Root.SceneObject.Detached == false;

    /// <summary>Activating wakes and enables inside this call; deactivating disables and stops routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        var now = ActiveInHierarchy;
        if (!was && now) Lifecycle.Activate(this);
        else if (was && !now) Lifecycle.Deactivate(this);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on an active object it wakes and enables before this returns.</summary>
    public Component AddComponent(Type type)
    {
        var c = CreateComponent(type);
        if (ActiveInHierarchy) Lifecycle.WakeAndEnable(c);
        return c;
    }

    /// <summary>Adds without any callback; the caller activates the object later.</summary>
    internal Component CreateComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed \"{Name}\"");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} cannot be added as a component", nameof(type));
        if (type.IsDefined(typeof(RequiresRectTransformAttribute), true)) EnsureRectTransform();
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.SceneObject = this;
        ComponentList.Add(c);
        World.Register(c);
        return c;
    }

    /// <summary>UI components need a rect transform: a plain one is replaced in place, keeping hierarchy and locals.</summary>
    private void EnsureRectTransform()
    {
        if (Transform is RectTransform) return;
        var old = Transform;
        var rect = new RectTransform { SceneObject = this };
        rect.TakeOver(old);
        ComponentList[0] = rect;
        Transform = rect;
        old.IsDestroyed = true;
    }

    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public Component GetOrAddComponent(Type type) => GetComponent(type) ?? AddComponent(type);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        ComponentList.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>Self first, then children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        (T?)(object?)GetComponentInChildren(typeof(T), includeInactive);

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy && InScene) return null;
        var own = GetComponent(type);
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren(type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && InScene) return;
        into.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Self, then ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class =>
        (T?)(object?)GetComponentInParent(typeof(T));

    public Component? GetComponentInParent(Type type)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent(type);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A live scene object, active or not, by path from a root ("/A/B"), or by a plain name anywhere.</summary>
    public static SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!path.Contains('/')) return FindByName(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in World.Roots)
        {
            if (root.IsDestroyed || root.Name != parts[0]) continue;
            var t = parts.Length == 1 ? root.Transform : root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindByName(string name)
    {
        foreach (var root in World.Roots)
        {
            var found = FindBelow(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindBelow(SceneObject o, string name)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Transform.Children)
        {
            var found = FindBelow(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live root of the scene, in order.</summary>
    public static IReadOnlyList<SceneObject> Roots => World.Roots;

    internal override void DestroyNow() => Lifecycle.DestroyObject(this);
}
