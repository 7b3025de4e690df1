using System.Diagnostics;
using System.Text;
using Zanth.Audio;
using Zanth.Host;
using Zanth.Host.EventSystems;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;

namespace Zanth.UI;

/// <summary>
/// The game's button. Every click goes one way: the process-wide <see cref="OnGlobalClick"/> hears of it first,
/// then a fully disabled or inactive button stops, a non-interactable one fires <see cref="OnDisableClick"/>, and an
/// interactable one plays its click sound and fires <c>onClick</c>, with a warning when the handlers are slow.
/// Each selection state can show its own scene object and restyle the label.
/// </summary>
public partial class ZanthButton : Button
{
    public const string DEFAULT_CLICK_AUDIO_PATH = "Audio/Sound/SimpleButton";
    private const string SlowClick = "logic code cost time larger than 100ms";
    private const double SlowClickMilliseconds = 100;

    private static readonly StringBuilder sb = new();

    [Stored] private ListenerList? mOnDisableClick = new();
    protected bool realDisable;
    public TextStateType textStateType;
    [Stored] private Component? text;
    public bool isTransitionObj;
    public SceneObject? transitionNormalObj;
    public SceneObject? transitionHighlightedObj;
    public SceneObject? transitionPressedObj;
    public SceneObject? transitionDisabledObj;
    protected SceneObject? currentTransitionObj;
    [Stored] private FontStyle normalFontStyle = FontStyle.DEFAULT;
    [Stored] private FontStyle highlightedFontStyle = FontStyle.DEFAULT;
    [Stored] private FontStyle pressedFontStyle = FontStyle.DEFAULT;
    [Stored] private FontStyle disabledFontStyle = FontStyle.DEFAULT;
    protected FontStyle currentFontStyle = FontStyle.DEFAULT;
    public Shadow? shadow;
    public string buttonAudioPath = DEFAULT_CLICK_AUDIO_PATH;
    public bool mDisEnableAudio;

    /// <summary>The global click hook; scripts install it.</summary>
    public static OnClickButton? OnGlobalClick { get; set; }

    /// <summary>Fired for a click on a button that is not interactable.</summary>
    public ListenerList? OnDisableClick { get => mOnDisableClick; set => mOnDisableClick = value; }

    /// <summary>The label when it takes styles; writing a value that is not a component clears the label.</summary>
    public IZanthText? IText
    {
        get => Label;
        set => text = value as Component;
    }

    /// <summary>The label when it is the game's text; writing stores it as the label.</summary>
    public ZanthText? Text
    {
        get => IsAlive(text) ? text as ZanthText : null;
        set => text = value;
    }

    /// <summary>The label component, of whatever kind.</summary>
    public Component? TextComponent { get => IsAlive(text) ? text : null; set => text = value; }

    public FontStyle NormalFontStyle { get => normalFontStyle; set => normalFontStyle = value; }
    public FontStyle HighlightedFontStyle { get => highlightedFontStyle; set => highlightedFontStyle = value; }
    public FontStyle PressedFontStyle { get => pressedFontStyle; set => pressedFontStyle = value; }
    public FontStyle DisabledFontStyle { get => disabledFontStyle; set => disabledFontStyle = value; }

    private IZanthText? Label => IsAlive(text) ? text as IZanthText : null;

    /// <summary>
    /// Interactable as <paramref name="enable"/>; disabled <paramref name="entirely"/> the button also stops
    /// catching touches, so a click reaches only the global hook.
    /// </summary>
    public virtual void SetEnable(bool enable, bool entirely)
    {
        Interactable = enable;
        realDisable = entirely && !enable;
        if (TargetGraphic is { } graphic && graphic.RaycastTarget != !realDisable) graphic.RaycastTarget = !realDisable;
    }

    public virtual void SetText(string label)
    {
        if (Label is { } styled) styled.ZanthTextStr = label;
    }

    /// <summary>The click pipeline that every click, submit and repeat of the button runs.</summary>
    protected virtual void OnClickHandle()
    {
        if (OnGlobalClick is { } hook) hook(HierarchyPath());
        if (!IsActiveAndEnabled || realDisable) return;
        if (!IsInteractable())
        {
            OnDisableClickInvoke();
            return;
        }
        var engineStart = Clock.RealtimeSinceStartup;
        var wallStart = Stopwatch.GetTimestamp();
        OnClickInvoke();
        // The engine's real-time clock moves between frames (and when a stall is reported), not while a handler
        // runs, so the time spent inside the handlers is read from the wall clock as well.
        var spent = (Clock.RealtimeSinceStartup - engineStart) * 1000.0 + Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds;
        if (spent > SlowClickMilliseconds) EngineConsole.LogWarning(SlowClick);
    }

    /// <summary>The click itself: the sound, unless muted, then <c>onClick</c>.</summary>
    public virtual void OnClickInvoke()
    {
        if (!mDisEnableAudio && !string.IsNullOrEmpty(buttonAudioPath)) AudioManager.Instance.PlayOneShotSoundEffect(buttonAudioPath, true);
        onClick?.Invoke();
    }

    public virtual void OnDisableClickInvoke() => mOnDisableClick?.Invoke();

    public override void OnPointerClick(PointerData eventData)
    {
        if (eventData.button == PointerButton.Left) OnClickHandle();
    }

    /// <summary>One click, then the pressed look for the fade's duration; <c>onClick</c> fires once.</summary>
    public override void OnSubmit(EventData eventData)
    {
        OnClickHandle();
        PlaySubmitResponse();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        DoTransitionObj(state, instant);
        DoTransitionText(state, instant);
    }

    /// <summary>Shows the state's own object in place of the one shown before.</summary>
    public virtual void DoTransitionObj(SelectionState state, bool instant)
    {
        if (!isTransitionObj) return;
        var previous = currentTransitionObj;
        currentTransitionObj = state switch
        {
            SelectionState.Normal => transitionNormalObj,
            SelectionState.Highlighted => transitionHighlightedObj,
            SelectionState.Pressed => transitionPressedObj,
            SelectionState.Disabled => transitionDisabledObj,
            _ => null,
        };
        if (ReferenceEquals(previous, currentTransitionObj)) return;
        if (IsAlive(previous)) previous.SetActive(false);
        if (IsAlive(currentTransitionObj)) currentTransitionObj.SetActive(true);
    }

    /// <summary>
    /// Applies the state's text style. While the normal style is still the default, the label's own look is taken
    /// first as every state's style.
    /// </summary>
    public virtual void DoTransitionText(SelectionState state, bool instant)
    {
        if (textStateType != TextStateType.Control || Label is null) return;
        if (normalFontStyle == FontStyle.DEFAULT)
        {
            InitNormalFontStyle();
            InitOtherFontStyle(ref highlightedFontStyle);
            InitOtherFontStyle(ref pressedFontStyle);
            InitOtherFontStyle(ref disabledFontStyle);
        }
        var previous = currentFontStyle;
        currentFontStyle = state switch
        {
            SelectionState.Highlighted => highlightedFontStyle,
            SelectionState.Pressed => pressedFontStyle,
            SelectionState.Disabled => disabledFontStyle,
            _ => normalFontStyle,
        };
        if (currentFontStyle != previous) ResetTextFontStyle();
    }

    /// <summary>Applies the normal style once it is set to something other than the default.</summary>
    public void CheckChange()
    {
        if (textStateType == TextStateType.Control && normalFontStyle != FontStyle.DEFAULT) ResetTextFontStyleToNormal();
    }

    /// <summary>Takes the normal style afresh from the label, which also becomes the current style.</summary>
    public virtual void InitNormalFontStyle()
    {
        if (textStateType != TextStateType.Control || Label is not { } label) return;
        normalFontStyle = default;
        Capture(ref normalFontStyle, label);
        currentFontStyle = normalFontStyle;
    }

    /// <summary>Takes the label's look into <paramref name="style"/>, over what it holds.</summary>
    public virtual void InitOtherFontStyle(ref FontStyle style)
    {
        if (textStateType == TextStateType.Control && Label is { } label) Capture(ref style, label);
    }

    public virtual void ResetTextFontStyleToNormal() => Apply(normalFontStyle);

    public virtual void ResetTextFontStyle() => Apply(currentFontStyle);

    private void Capture(ref FontStyle style, IZanthText label)
    {
        style.fontSize = label.ZanthFontSize;
        style.controlBestFit = label.ZanthResizeTextForBestFit;
        style.minSize = label.ZanthResizeTextMinSize;
        style.maxSize = label.ZanthResizeTextMaxSize;
        style.fontColor = label.ZanthColor;
        style.material = label.ZanthFontMaterial;
        style.fontStyle = label.ZanthFontStyle;
        style.alignment = label.ZanthAlignment;
        if (label.ZanthBOutLine)
        {
            style.controlOutline = true;
            // Unscaled, as applying the style writes it back unscaled.
            style.outLineSize = label.ZanthLineWidthAndHeightRaw;
            style.outLineColor = label.ZanthGlowColor;
        }
        if (IsAlive(shadow))
        {
            style.controlShadow = true;
            style.shadowSize = shadow.EffectDistance;
            style.shadowColor = shadow.EffectColor;
        }
        if (label.ZanthBGradient)
        {
            style.controlGradient = true;
            style.topColor = label.ZanthTopColor;
            style.bottomColor = label.ZanthBottomColor;
        }
    }

    private void Apply(FontStyle style)
    {
        if (Label is not { } label) return;
        label.ZanthFontSize = style.fontSize;
        label.ZanthColor = style.fontColor;
        label.ZanthFontMaterial = style.material;
        label.ZanthFontStyle = style.fontStyle;
        label.ZanthAlignment = style.alignment;
        if (style.controlBestFit)
        {
            label.ZanthResizeTextMinSize = style.minSize;
            label.ZanthResizeTextMaxSize = style.maxSize;
        }
        if (style.controlOutline)
        {
            label.ZanthLineWidthAndHeight = style.outLineSize;
            label.ZanthGlowColor = style.outLineColor;
        }
        if (IsAlive(shadow) && style.controlShadow)
        {
            shadow.EffectDistance = style.shadowSize;
            shadow.EffectColor = style.shadowColor;
        }
        if (style.controlGradient)
        {
            label.ZanthTopColor = style.topColor;
            label.ZanthBottomColor = style.bottomColor;
        }
    }

    /// <summary>The names from the root down, each followed by ".", then the button's own; in the shared builder.</summary>
    private string HierarchyPath()
    {
        sb.Clear();
        AppendAncestors(Transform.Parent);
        return sb.Append(Name).ToString();
    }

    private static void AppendAncestors(Transform? t)
    {
        if (t is null) return;
        AppendAncestors(t.Parent);
        sb.Append(t.Name).Append('.');
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        onClick?.RemoveAllListeners();
        onClick = null!;
        mOnDisableClick?.RemoveAllListeners();
        mOnDisableClick = null;
    }
}
