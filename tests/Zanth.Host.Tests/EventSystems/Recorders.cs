/*
 * Components that write each event they receive into one static log, so that tests can check calls
 * across several objects as a single ordered text. Each recorder implements a different set of
 * handler interfaces, and a test picks the recorders to decide which events an object handles.
 * Tests read the log with Take, which also empties it.
 */
using Zanth.Host.EventSystems;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.EventSystems;

/// <summary>A shared log of "object:Kind" lines, written by the recorders below.</summary>
public abstract class Recorder : Component
{
    /// <summary>
    /// Static, so it is shared by all recorders and outlives a test; call Take before the part
    /// under test to drop older entries.
    /// </summary>
    public static readonly List<string> Log = new();

    protected void Note(HandlerKind kind) => Log.Add($"{Name}:{kind}");

    /// <summary>
    /// Returns the entries since the last call, joined by spaces in call order, or an empty string
    /// if there were none.
    /// </summary>
    public static string Take()
    {
        var text = string.Join(" ", Log);
        Log.Clear();
        return text;
    }
}

public sealed class PressRecorder : Recorder, IEnterHandler, IExitHandler, IDownHandler, IUpHandler, IClickHandler
{
    public void OnPointerEnter(PointerData eventData) => Note(HandlerKind.Enter);
    public void OnPointerExit(PointerData eventData) => Note(HandlerKind.Exit);
    public void OnPointerDown(PointerData eventData) => Note(HandlerKind.Down);
    public void OnPointerUp(PointerData eventData) => Note(HandlerKind.Up);
    public void OnPointerClick(PointerData eventData) => Note(HandlerKind.Click);
}

public sealed class DragRecorder : Recorder, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnInitializePotentialDrag(PointerData eventData) => Note(HandlerKind.InitializePotentialDrag);
    public void OnBeginDrag(PointerData eventData) => Note(HandlerKind.BeginDrag);
    public void OnDrag(PointerData eventData) => Note(HandlerKind.Drag);
    public void OnEndDrag(PointerData eventData) => Note(HandlerKind.EndDrag);
}

/// <summary>
/// Kept apart from the press recorder, so a test can make an object take presses without making it
/// a drop target.
/// </summary>
public sealed class DropRecorder : Recorder, IDropHandler
{
    public void OnDrop(PointerData eventData) => Note(HandlerKind.Drop);
}

public sealed class ScrollRecorder : Recorder, IScrollHandler
{
    public void OnScroll(PointerData eventData) => Note(HandlerKind.Scroll);
}

public sealed class SelectionRecorder : Recorder, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    public bool UseUpdates;
    /// <summary>
    /// Kept per component and not emptied by Take. The log line for a move carries no direction, so
    /// the directions are read here.
    /// </summary>
    public readonly List<MoveDirection> Moves = new();

    public void OnUpdateSelected(EventData eventData)
    {
        Note(HandlerKind.UpdateSelected);
        // The call is noted before the event is marked as used, so it appears in the log either
        // way.
        if (UseUpdates) eventData.Use();
    }

    public void OnSelect(EventData eventData) => Note(HandlerKind.Select);
    public void OnDeselect(EventData eventData) => Note(HandlerKind.Deselect);

    public void OnMove(AxisData eventData)
    {
        Note(HandlerKind.Move);
        Moves.Add(eventData.moveDir);
    }

    public void OnSubmit(EventData eventData) => Note(HandlerKind.Submit);
    public void OnCancel(EventData eventData) => Note(HandlerKind.Cancel);
}
