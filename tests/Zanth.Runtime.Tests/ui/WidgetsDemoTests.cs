/*
 * Starts a copy of the sample game, logs in, opens the widget gallery and then works it as a
 * player would. The constructor does this for each test and keeps the gallery's root object in
 * `window`; the helpers find parts by their path below it. Click, Type and Press report input and
 * step the rig, so scripts have handled it by the time they return, and Text and Items read the
 * result back from labels. Dispose ends the rig and puts the scrambler settings back.
 */
using Zanth.App;
using Zanth.Host.EventSystems;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Lua;
using Zanth.UI;
using Zanth.Utils;

namespace Zanth.Runtime.Tests.UI;

/// <summary>The sample game's widget gallery, played headless from its own scripts and window with the mouse and keys.</summary>
[Collection(CoreStateCollection.Name)]
public sealed class WidgetsDemoTests : IDisposable
{
    private const string Gallery = "/UIRoot/WidgetGallery";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the constructor clears them.
    /// </summary>
    private readonly ScramblerSettings? previousSettings = ScramblerSettings.Current;
    private readonly LuaGameRig rig;
    private readonly SceneObject window;

    public WidgetsDemoTests()
    {
        ScramblerSettings.Current = null;
        rig = SampleGameTests.Copy(SampleGameTests.ClosedPort());
        var uiRoot = new SceneObject("UIRoot", true);
        uiRoot.AddComponent<Canvas>();
        uiRoot.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandalonePointerModule>();
        var holder = new SceneObject("Launcher");
        // The holder stays inactive while the Launcher is added, so that `uiRoot` is already set
        // when the component wakes.
        holder.SetActive(false);
        holder.AddComponent<Launcher>().uiRoot = uiRoot;
        holder.SetActive(true);
        SampleGameTests.LogIn(rig);
        Assert.Equal(true, LuaGameRig.Eval("return require('Demos').Show('Widgets')"));
        // The window need not exist yet when Show returns, so frames are pumped until its path
        // resolves; `window` can be taken only after that.
        SampleGameTests.Pump(rig, () => SceneObject.Find(Gallery) is not null, 0.03125f);
        window = SceneObject.Find(Gallery)!;
    }

    public void Dispose()
    {
        rig.Dispose();
        ScramblerSettings.Current = previousSettings;
    }

    [Fact]
    public void Buttons_count_clicks_and_holds_and_a_disabled_one_says_so()
    {
        Click("Buttons/Click");
        Assert.Equal("clicks: 1", Text("Buttons/Clicks"));
        Assert.Equal("last click: UIRoot.WidgetGallery.Buttons.Click", Text("Status"));

        // This button switches the other one off, and its own label then offers the opposite
        // action.
        Click("Buttons/Enable");
        Click("Buttons/Click");
        Assert.Equal(("disabled: the click is refused", "Enable the button"), (Text("Buttons/Clicks"), Text("Buttons/Enable/Label")));
        Assert.True(Part("Buttons/Click/StateDisabled").ActiveSelf);

        // The button is down for 1 + 32 steps, long enough to repeat up to 4. With long press
        // switched off, the same hold counts 1, as the toggle test checks.
        Click("Buttons/Repeat", holdFrames: 32);
        Assert.Equal("count: 4", Text("Buttons/Count"));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Toggles_switch_the_sound_and_the_repeating_and_the_fields_explain_and_replace_what_they_refuse()
    {
        Click("ToggleInput/Sound");
        Assert.Equal("sound off, hold repeats", Text("ToggleInput/Toggled"));
        Assert.True(Part("Buttons/Click").GetComponent<ZanthButton>()!.mDisEnableAudio);
        Click("ToggleInput/LongPress");
        Click("Buttons/Repeat", holdFrames: 32);
        Assert.Equal(("sound off, hold clicks once", "count: 1"), (Text("ToggleInput/Toggled"), Text("Buttons/Count")));

        Click("ToggleInput/Amount");
        // The 5 is accepted and the letter refused, so the field keeps "5" and the message
        // explains the rule before Return is pressed.
        Type("5a");
        Assert.Equal(("5", "a whole number: digits only, no leading 0"), (Text("ToggleInput/Amount/Text"), Text("ToggleInput/Message")));
        Press(KeyCode.Return);
        Assert.Equal("amount: 5", Text("ToggleInput/Message"));

        Click("ToggleInput/Name");
        Type(" a bad name ");
        Press(KeyCode.Return);
        // The outer spaces are gone and the three letters of the denied word have become three
        // asterisks.
        Assert.Equal(("a *** name", "\"bad\" is not allowed: replaced"), (Text("ToggleInput/Name/Text"), Text("ToggleInput/Message")));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    [Fact]
    public void Plus_and_minus_clone_and_destroy_the_list_s_items_and_tab_and_return_press_the_next_widget()
    {
        // Two clicks lead to 5 items, so the list opens with 3; four clicks on minus then leave 1.
        Click("List/Plus");
        Click("List/Plus");
        Assert.Equal("5 items", Text("List/Size"));
        Assert.Equal(Enumerable.Range(1, 5).Select(i => $"Item {i} of 5"), Items());

        for (var i = 0; i < 4; i++) Click("List/Minus");
        Assert.Equal("1 item", Text("List/Size"));
        Assert.Equal(["Item 1 of 1"], Items());

        // From the minus button, the last one clicked, Tab goes on to plus, and Return presses it.
        Press(KeyCode.Tab);
        Press(KeyCode.Return);
        Assert.Equal("2 items", Text("List/Size"));
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.Console.Errors);
    }

    private SceneObject Part(string path) => window.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// The label may sit on the part itself or below it, so both a button's path and a text's own
    /// path work.
    /// </summary>
    private string Text(string path) => Part(path).GetComponentInChildren<Label>()!.Text;

    private string[] Items()
    {
        var rows = Part("List/Items/Rows").Transform;
        // Rows has one child more than there are items, and child 0 is skipped: 5 items mean 6
        // children, read at indexes 1 to 5.
        return Enumerable.Range(1, rows.ChildCount - 1).Select(i => rows.GetChild(i).SceneObject.GetComponentInChildren<Label>()!.Text).ToArray();
    }

    /// <summary>Down in the middle of the part, held for some frames, and up again.</summary>
    private void Click(string path, int holdFrames = 0)
    {
        var corners = new Vector3[4];
        Part(path).RectTransform!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (100, 100) and
        // (200, 200) give (150, 150).
        Input.ReportMousePosition(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        rig.Step();
        Input.ReportMouseButton(0, true);
        rig.Step(1 + holdFrames);
        Input.ReportMouseButton(0, false);
        rig.Step();
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            Input.ReportCharacter(c);
            // Each character gets a frame of its own.
            rig.Step();
        }
    }

    private void Press(KeyCode key)
    {
        Input.ReportKey(key, true);
        rig.Step();
        // The release gets its own frame too, so the next Press starts with the key up.
        Input.ReportKey(key, false);
        rig.Step();
    }
}
