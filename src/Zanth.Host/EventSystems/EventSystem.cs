using Zanth.Host.Scene;

namespace Zanth.Host.EventSystems;

/// <summary>
/// The UI's event hub: the selected object, the current input module and the raycast of all raycasters. The
/// current system runs its module once a frame, in the frame's event phase, after the fixed steps and before the
/// updates; <see cref="Process"/> runs that step on its own for tests.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly List<EventSystem> Live = new();
    private static readonly Comparison<RaycastResult> FrontFirst = static (a, b) =>
        a.drawRank != b.drawRank ? b.drawRank.CompareTo(a.drawRank)
        : a.depth != b.depth ? b.depth.CompareTo(a.depth)
        : a.distance.CompareTo(b.distance);

    [Stored] private SceneObject? firstSelectedObject;
    [Stored] private bool sendNavigation = true;
    [Stored] private int dragThreshold = 10;

    private SceneObject? selected;
    private bool selecting;

    /// <summary>The system that runs each frame: the first enabled one, unless another was made current.</summary>
    public static EventSystem? current
    {
        get
        {
            foreach (var s in Live)
                if (s.IsActiveAndEnabled) return s;
            return null;
        }
        set
        {
            if (value is null || !Live.Remove(value)) return;
            Live.Insert(0, value);
        }
    }

    /// <summary>Selected when the input module starts and nothing is selected yet.</summary>
    public SceneObject? firstSelected { get => IsAlive(firstSelectedObject) ? firstSelectedObject : null; set => firstSelectedObject = value; }

    /// <summary>Whether the input module sends move, submit and cancel from the keys.</summary>
    public bool sendNavigationEvents { get => sendNavigation; set => sendNavigation = value; }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get => dragThreshold; set => dragThreshold = value; }

    /// <summary>The application's window focus.</summary>
    public bool isFocused => Engine.IsFocused;

    public InputModule? currentInputModule { get; private set; }

    public SceneObject? selectedObject => IsAlive(selected) ? selected : null;

    /// <summary>True while a selection change is sending its deselect and select.</summary>
    public bool alreadySelecting => selecting;

    /// <summary>
    /// Deselects the selected object and selects <paramref name="target"/> (none clears the selection). A change
    /// asked for while one is under way is refused with an error, so select handlers cannot loop.
    /// </summary>
    public void SetSelectedObject(SceneObject? target, EventData? eventData = null)
    {
        if (selecting)
        {
            EngineConsole.LogError($"\"{target?.Name}\" cannot be selected while \"{selectedObject?.Name}\" is being selected", this);
            return;
        }
        if (!IsAlive(target)) target = null;
        if (target == selectedObject) return;
        selecting = true;
        try
        {
            var data = eventData ?? new EventData(this);
            UiEvents.Execute(selectedObject, data, HandlerKind.Deselect);
            selected = target;
            UiEvents.Execute(target, data, HandlerKind.Select);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Empties <paramref name="results"/> and fills it with what every raycaster hits, the front one first.</summary>
    public void RaycastAll(PointerData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = Raycaster.AllEnabled;
        for (var i = 0; i < raycasters.Count; i++)
            if (raycasters[i].IsActiveAndEnabled) raycasters[i].Raycast(eventData, results);
        results.Sort(FrontFirst);
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.index = i;
            results[i] = r;
        }
    }

    /// <summary>Whether the pointer (a mouse button's id or a finger id) is over a UI object.</summary>
    public bool IsPointerOverUI(int pointerId = PointerData.MouseLeftId) =>
        currentInputModule is { } m && IsAlive(m) && m.IsPointerOverUI(pointerId);

    /// <summary>
    /// One event step: every module of this object updates, the first that wants to run becomes the current one
    /// and processes the frame's input.
    /// </summary>
    public void Process()
    {
        InputModule? wanted = null;
        var components = SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not InputModule { IsActiveAndEnabled: true } m) continue;
            m.UpdateModule();
            if (wanted is null && m.IsModuleSupported() && m.ShouldActivateModule()) wanted = m;
        }
        if (wanted != currentInputModule)
        {
            if (currentInputModule is { } old && IsAlive(old)) old.DeactivateModule();
            currentInputModule = wanted;
            wanted?.ActivateModule();
        }
        currentInputModule?.Process();
    }

    protected internal override void OnEnabled() => Live.Add(this);

    protected internal override void OnDisabled()
    {
        Live.Remove(this);
        if (currentInputModule is { } m && IsAlive(m)) m.DeactivateModule();
        currentInputModule = null;
    }

    internal static void RunFrame()
    {
        var system = current;
        if (system is null) return;
        try
        {
            system.Process();
        }
        catch (Exception ex)
        {
            EngineConsole.LogError(ex.ToString(), system);
        }
    }

    internal static void ResetRegistry() => Live.Clear();
}
