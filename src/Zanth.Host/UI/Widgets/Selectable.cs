using Zanth.Host.EventSystems;
using Zanth.Host.Scene;

namespace Zanth.Host.UI.Widgets;

/// <summary>
/// A UI control that the pointer can press and the event system can select. Its state (Normal, Highlighted,
/// Pressed, Disabled) follows the pointer, the selection and whether it and its canvas groups are interactable, and
/// <see cref="DoStateTransition"/> shows it on the target graphic. Without a target graphic set, the graphic on its
/// own object is the target.
/// </summary>
[RequiresRectTransform]
public class Selectable : Component, IDownHandler, IUpHandler, IEnterHandler, IExitHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> Live = new();

    [Stored] private bool interactable = true;
    [Stored] private SelectableTransition transition = SelectableTransition.ColorTint;
    [Stored] private ColorBlock colors = new();
    [Stored] private SpriteState spriteState;
    [Stored] private AnimationTriggers animationTriggers = new();
    [Stored] private Graphic? targetGraphic;

    protected bool isPointerInside;
    protected bool isPointerDown;
    protected bool hasSelection;

    /// <summary>Enabled selectables in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => Live;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && EventSystem.current is { } system && system.selectedObject == SceneObject && !system.alreadySelecting)
                system.SetSelectedObject(null);
            EvaluateAndTransition(false);
        }
    }

    public SelectableTransition Transition { get => transition; set { transition = value; EvaluateAndTransition(true); } }
    public ColorBlock Colors { get => colors; set { colors = value; EvaluateAndTransition(true); } }
    public SpriteState SpriteState { get => spriteState; set { spriteState = value; EvaluateAndTransition(true); } }
    public AnimationTriggers AnimationTriggers { get => animationTriggers; set => animationTriggers = value; }

    public Graphic? TargetGraphic
    {
        get => IsAlive(targetGraphic) ? targetGraphic : null;
        set { targetGraphic = value; EvaluateAndTransition(true); }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image { get => TargetGraphic as Image; set => TargetGraphic = value; }

    public SelectionState CurrentSelectionState { get; private set; }

    /// <summary>The trigger the animation transition named last; no animator plays it yet.</summary>
    public string? LastAnimationTrigger { get; private set; }

    /// <summary>Interactable, and no enabled canvas group above (up to one that ignores its parents) says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.current is { alreadySelecting: false } system) system.SetSelectedObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (IsInteractable() && eventData.eventSystem is { } system) system.SetSelectedObject(SceneObject, eventData);
        isPointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(EventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(EventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition(false);
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic: at once when <paramref name="instant"/>, else with the fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (transition)
        {
            case SelectableTransition.ColorTint:
                TargetGraphic?.CrossFadeColor(colors.ColorOf(state) * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
                break;
            case SelectableTransition.SpriteSwap:
                if (Image is { } image) image.OverrideSprite = spriteState.SpriteOf(state);
                break;
            case SelectableTransition.Animation:
                LastAnimationTrigger = animationTriggers.TriggerOf(state);
                break;
        }
    }

    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (isPointerDown && isPointerInside) return SelectionState.Pressed;
        return isPointerInside || isPointerDown || hasSelection ? SelectionState.Highlighted : SelectionState.Normal;
    }

    /// <summary>Works the state out again and shows it.</summary>
    protected void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        CurrentSelectionState = Evaluate();
        DoStateTransition(CurrentSelectionState, instant);
    }

    protected internal override void OnWake()
    {
        if (!IsAlive(targetGraphic)) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnabled()
    {
        Live.Add(this);
        hasSelection = EventSystem.current?.selectedObject == SceneObject;
        isPointerDown = false;
        EvaluateAndTransition(true);
    }

    protected internal override void OnDisabled()
    {
        Live.Remove(this);
        isPointerInside = isPointerDown = hasSelection = false;
        CurrentSelectionState = SelectionState.Normal;
        DoStateTransition(SelectionState.Normal, true);
    }

    protected internal override void OnParentChanged() => EvaluateAndTransition(false);

    /// <summary>A canvas group on <paramref name="o"/> changed: the selectables at or below it look again.</summary>
    internal static void RefreshBelow(SceneObject o)
    {
        for (var i = 0; i < Live.Count; i++)
            if (Live[i].Transform.IsChildOf(o.Transform)) Live[i].EvaluateAndTransition(false);
    }
}
