using Zanth.Host.Routines;

namespace Zanth.Host.Scene;

/// <summary>
/// A piece of behaviour on a scene object. Subclasses override the lifecycle callbacks; the host calls them in its
/// frame order and catches and logs whatever they throw.
/// </summary>
public abstract class Component : EngineObject
{
    [Stored] private bool enabled = true;

    internal bool woken;
    internal bool on;
    internal bool started;
    internal bool startQueued;
    internal int registryIndex = -1;
    internal List<Routine>? routines;
    internal List<DelayedCall>? delayedCalls;

    /// <summary>The scene object this component is on; set when the host adds it.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set { if (SceneObject is not null) SceneObject.Name = value; }
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Whether the component takes part in the frame; disabling keeps its routines running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || !CanDisable) return;
            enabled = value;
            if (value) Lifecycle.EnableIfActive(this);
            else Lifecycle.DisableIfOn(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => IsAlive(this) && enabled && SceneObject.ActiveInHierarchy;

    internal bool EnabledField
    {
        get => enabled;
        set => enabled = value;
    }

    private protected virtual bool CanDisable => true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T AddComponent<T>() where T : Component => SceneObject.AddComponent<T>();
    public T GetOrAddComponent<T>() where T : Component => SceneObject.GetOrAddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; its first segment runs before this returns.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, even while inactive.</summary>
    public DelayedCall CallAfter(float seconds, Action action) => DelayedCall.Schedule(this, seconds, action);

    public void CancelDelayedCalls() => DelayedCall.CancelAll(this);

    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    protected internal virtual void OnPauseChanged(bool paused) { }
    protected internal virtual void OnQuitting() { }
    /// <summary>This object or one of its ancestors got a new parent.</summary>
    protected internal virtual void OnParentChanged() { }
    /// <summary>A direct child was added or removed.</summary>
    protected internal virtual void OnChildrenChanged() { }

    internal override void DestroyNow() => Lifecycle.DestroyComponent(this);
}
