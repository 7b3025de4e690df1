/*
 * Covers calls stored in a layout: a target, a method name and an optional fixed argument, run
 * when a button's or trigger's listener list is invoked. Both tests instantiate the same Template,
 * whose calls are mostly aimed at a CallSink on the panel itself, and read what the sink wrote
 * down. The first invokes the lists directly, the second sends pointer events through UiEvents.
 */
using System.Text;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Layout;
using Zanth.Host.Listeners;
using Zanth.Host.Scene;
using Zanth.Host.UI.Widgets;

namespace Zanth.Host.Tests.Listeners;

/// <summary>The target of stored calls: writes what it is called with.</summary>
public sealed class CallSink : Component
{
    /// <summary>
    /// The log keeps call order, which the tests compare exactly.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The layout fills this list with a call to Note that has no "argument" entry, so Note
    /// receives whatever value the list is invoked with.
    /// </summary>
    public ListenerList<string> renamed = new();

    /// <summary>
    /// A stored call can name a property: "Title" with a string argument runs this setter.
    /// </summary>
    public string Title { get => ""; set => Calls.Add($"Title={value}"); }
    public void Note(string text) => Calls.Add($"Note({text})");
    public void Count(int n) => Calls.Add($"Count({n})");
    public void Ratio(float f) => Calls.Add(FormattableString.Invariant($"Ratio({f})"));
    public void Other(SceneObject o) => Calls.Add($"Other({o.Name})");
    public void Poke() => Calls.Add("Poke");
    /// <summary>
    /// Writes the runtime type, which shows that the event's own data object arrives and not a
    /// plain EventData.
    /// </summary>
    public void Seen(EventData data) => Calls.Add($"Seen({data.GetType().Name})");
}

/// <summary>An event trigger that takes clicks itself, without its configured entries.</summary>
public sealed class ClickTaker : EventTrigger
{
    public int Clicks;

    /// <summary>
    /// Does not call the base method, and that is what keeps the configured "Click" entry from
    /// running.
    /// </summary>
    public override void OnPointerClick(PointerData eventData) => Clicks++;
}

public class PersistentCallTests : HostTest
{
    /// <summary>
    /// The SetActive call is stored with "enabled": false and would switch the panel off if it ran.
    /// Missing names no method of CallSink and stands in the middle, so the calls after it show
    /// that a failed lookup does not end the run. The trigger entries give their eventID once by
    /// name and once by number.
    /// </summary>
    private const string Template = """
    { "layout": 1, "objects": [ { "id": 1, "name": "Panel", "rect": { }, "components": [
        { "type": "CallSink", "id": 2, "fields": { "renamed": { "persistentCalls": [
            { "target": { "ref": 2 }, "method": "Note" } ] } } },
        { "type": "Button", "fields": { "colors": { "pressedColor": [1, 0, 0] }, "onClick": { "persistentCalls": [
            { "target": { "ref": 2 }, "method": "Note", "argument": "String", "stringArgument": "clicked" },
            { "target": { "ref": 2 }, "method": "Count", "argument": "Int", "intArgument": 7 },
            { "target": { "ref": 1 }, "method": "SetActive", "argument": "Bool", "boolArgument": false, "enabled": false },
            { "target": { "ref": 2 }, "method": "Missing", "argument": "None" },
            { "target": { "ref": 2 }, "method": "Title", "argument": "String", "stringArgument": "by property" },
            { "target": { "ref": 2 }, "method": "Other", "argument": "Object", "objectArgument": { "ref": 1 } },
            { "target": { "ref": 2 }, "method": "Ratio", "argument": "Float", "floatArgument": 0.5 },
            { "target": { "ref": 2 }, "method": "Poke", "argument": "None" },
        ] } } },
        { "type": "ClickTaker", "fields": { "triggers": [
            { "eventID": "Click", "callback": { "persistentCalls": [
                { "target": { "ref": 2 }, "method": "Note", "argument": "String", "stringArgument": "trigger" } ] } },
            { "eventID": 2, "callback": { "persistentCalls": [ { "target": { "ref": 2 }, "method": "Seen" } ] } },
        ] } },
    ] } ] }
    """;

    public PersistentCallTests() => ComponentTypes.RegisterAssembly(typeof(CallSink).Assembly);

    [Fact]
    public void Stored_calls_from_a_layout_run_before_the_added_listeners_and_copies_call_their_own_objects()
    {
        var template = LayoutReader.ReadTemplate("Panel.layout.json", Encoding.UTF8.GetBytes(Template));
        // Two copies of one template: references by id must lead to the copy's own components, or
        // the clicks on first would show up in second's sink.
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        var button = first.GetComponent<Button>()!;
        var sink = first.GetComponent<CallSink>()!;
        button.onClick.AddListener(() => sink.Calls.Add("added"));

        button.onClick.Invoke();
        sink.renamed.Invoke("new name");

        // Six stored calls in layout order, then the listener added in code, then the call from
        // the renamed list.
        Assert.Equal(["Note(clicked)", "Count(7)", "Title=by property", "Other(Panel)", "Ratio(0.5)", "Poke", "added", "Note(new name)"], sink.Calls);
        Assert.True(first.ActiveSelf);
        // Only pressedColor is in the layout, so normalColor keeps its default. Three numbers make
        // an opaque colour.
        Assert.Equal((Color.White, Color.Red), (button.Colors.normalColor, button.Colors.pressedColor));
        Assert.Single(Errors, e => e.Contains("no public Missing()"));
        Assert.Empty(second.GetComponent<CallSink>()!.Calls);

        second.GetComponent<Button>()!.onClick.Invoke();
        // Six and not seven, because the "added" listener belongs to first alone.
        Assert.Equal(6, second.GetComponent<CallSink>()!.Calls.Count);
        // With the sink gone its stored calls are passed over silently. The two errors counted
        // below are the Missing() lookups of the earlier clicks, one per copy, and this last click
        // adds none.
        EngineObject.DestroyImmediate(second.GetComponent<CallSink>());
        second.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void An_event_trigger_runs_its_entries_by_kind_unless_a_subclass_takes_the_kind()
    {
        var panel = EngineObject.Instantiate(LayoutReader.ReadTemplate("Panel.layout.json", Encoding.UTF8.GetBytes(Template)));
        var trigger = panel.GetComponent<ClickTaker>()!;
        var data = new PointerData(null);

        var calls = panel.GetComponent<CallSink>()!.Calls;

        UiEvents.Execute(panel, data, HandlerKind.Down);
        UiEvents.Execute(panel, data, HandlerKind.Up);
        // Down and Up together give exactly one entry, so the trigger with eventID 2 answers to
        // one of the two kinds and ignores the other.
        Assert.Equal(["Seen(PointerData)"], calls);

        // The button beside it gets the click too; the trigger's own click entry does not run.
        UiEvents.Execute(panel, data, HandlerKind.Click);
        Assert.Equal(1, trigger.Clicks);
        Assert.Contains("Note(clicked)", calls);
        Assert.DoesNotContain("Note(trigger)", calls);
    }
}
