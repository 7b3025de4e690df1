/*
 * Drives the window manager with small step scripts and checks both the state it keeps and the
 * completions it announces. Run turns a step into a UiProxy call, a frame or a question, and State
 * and Live answer the questions from UiManager's lists and the root's children. The callback set
 * in the constructor notes each completed show in announced. UiProxy and UiManager hold static
 * state, so the constructor and Dispose both reset it to keep one test from reaching the next.
 */
using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Core;
using Zanth.Runtime.Tests.Resources;

namespace Zanth.Runtime.Tests.Lua;

[Collection(CoreStateCollection.Name)]
public sealed class WindowManagerTests : IDisposable
{
    private const string Window = """{ "layout": 1, "objects": [ { "name": "Window", "rect": {} } ] }""";

    private readonly ResourceRig rig = new();
    private readonly SceneObject root = new("UIRoot", true);
    /// <summary>
    /// Grows only, and the position in it is an object's #n, so removing or reordering entries
    /// would change the labels.
    /// </summary>
    private readonly List<SceneObject> seen = new();
    private readonly List<string> announced = new();
    /// <summary>
    /// The asset last asked for under each window name. Hidden windows are cached by asset, so
    /// State needs it to look a name up there.
    /// </summary>
    private readonly Dictionary<string, string> assetOf = new();

    public WindowManagerTests()
    {
        UiProxy.ResetForNewRun();
        root.AddComponent<Canvas>();
        rig.Store.Add("UI/W.layout.json", Window).Add("UI/Broken.layout.json", "{ \"layout\": 1, \"objects\": [ nope ] }");
        UiProxy.Init(root);
        UiProxy.Start();
        // Set after the reset and Start, since a run that is reset and started afresh has no
        // callback and then only logs a warning when a window is ready.
        UiManager.luaLoadComplete = (obj, uiName) => announced.Add(uiName + ":" + Label(obj));
    }

    public void Dispose()
    {
        UiProxy.ResetForNewRun();
        rig.Dispose();
    }

    /// <summary>
    /// Steps, "|" between them: show NAME ASSET (template UI/ASSET), hide NAME, close NAME, frame, kill ASSET (destroys
    /// its cached object), root on|off; each answered with what "UIProxy.LoadCompleted" heard ("-" for nothing). And
    /// questions: ? NAME (shown, hidden or loading with its intent, or absent; #n names each window object in the
    /// order first met) and live (window objects alive under the root / active).
    /// </summary>
    private string Run(string script)
    {
        var results = new List<string>();
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            // Emptied for each step, so an answer holds only what that step caused: a show from
            // the cache is heard in the same step, a first load in the step of a later frame.
            announced.Clear();
            var w = step.Split(' ');
            string? said = null;
            switch (w[0])
            {
                case "show":
                    assetOf[w[1]] = w[2];
                    UiProxy.Show(w[1], w[2], "UI/");
                    break;
                case "hide": UiProxy.Hide(w[1]); break;
                case "close": UiProxy.Close(w[1]); break;
                case "frame": rig.Step(); break;
                // Valid only while the asset sits in the hidden cache, because the object is taken
                // from there.
                case "kill": EngineObject.DestroyImmediate(UiManager.ASSET_HIDE_LIST[w[1]]); break;
                case "root": root.SetActive(w[1] == "on"); break;
                case "?": said = State(w[1]); break;
                case "live": said = Live(); break;
                default: throw new ArgumentException("unknown step " + step);
            }
            results.Add(said ?? (announced.Count == 0 ? "-" : string.Join(" ", announced)));
        }
        return string.Join(" | ", results);
    }

    private string State(string uiName)
    {
        // A shown window takes two lookups, from name to asset and from asset to object.
        if (UiManager.SHOWED_LIST.TryGetValue(uiName, out var asset))
        {
            return "shown " + Label(UiManager.ASSET_SHOWED_LIST[asset]);
        }
        // A waiting name carries the last intent, which decides how its load ends: after show,
        // hide and a frame the window is hidden and nothing was announced.
        foreach (var (intent, set) in new[] { ("show", UiManager.WAIT_SHOW), ("hide", UiManager.WAIT_HIDE), ("close", UiManager.WAIT_CLOSE) })
        {
            if (set.Contains(uiName))
            {
                return (UiManager.LOADING_LIST.Contains(uiName) ? "loading " : "waiting ") + intent;
            }
        }
        // Reached only by a name that is neither shown nor waiting; one that was never asked for
        // has no asset here and is absent.
        return assetOf.TryGetValue(uiName, out var last) && UiManager.ASSET_HIDE_LIST.TryGetValue(last, out var cached)
            ? "hidden " + Label(cached) : "absent";
    }

    private string Live()
    {
        // ActiveSelf ignores the parents, so switching the root off does not change the second
        // number. A window kept in the cache counts as 1/0.
        var windows = root.Transform.GetChildren().Select(t => t.SceneObject).Where(EngineObject.IsAlive).ToArray();
        return windows.Length + "/" + windows.Count(o => o.ActiveSelf);
    }

    private string Label(SceneObject obj)
    {
        // An object gets its number when first met and keeps it after its destruction, so #2 shows
        // that a new object was made.
        if (!seen.Contains(obj))
        {
            seen.Add(obj);
        }
        return "#" + (seen.IndexOf(obj) + 1);
    }

    /// <summary>
    /// Steps and answers pair up by position. In the first row two shows of one name end in a
    /// single A:#1, so they share one load. A close during the load suppresses the announcement,
    /// and one frame later no object is left (0/0).
    /// </summary>
    [Theory]
    [InlineData("show A W | show A W | frame | ? A | live", "- | - | A:#1 | shown #1 | 1/1")]
    [InlineData("show A W | close A | frame | ? A | frame | live", "- | - | - | absent | - | 0/0")]
    [InlineData("show A W | hide A | show A W | frame | ? A", "- | - | - | A:#1 | shown #1")]
    [InlineData("show A W | hide A | close A | frame | ? A | frame | live", "- | - | - | - | absent | - | 0/0")]
    [InlineData("hide A | close A | ? A | live", "- | - | absent | 0/0")]
    // Hidden windows are cached by asset name: a show of any name with that asset reuses the object at once.
    [InlineData("show A W | frame | hide A | close A | ? A | live", "- | A:#1 | - | - | hidden #1 | 1/0")]
    [InlineData("show A W | frame | hide A | show A W | ? A | live", "- | A:#1 | - | A:#1 | shown #1 | 1/1")]
    [InlineData("show A W | frame | hide A | show B W | ? B", "- | A:#1 | - | B:#1 | shown #1")]
    [InlineData("show A W | hide A | frame | ? A | show A W | ? A", "- | - | - | hidden #1 | A:#1 | shown #1")]
    // A cached object destroyed meanwhile is loaded afresh.
    [InlineData("show A W | frame | hide A | kill W | show A W | ? A | frame | ? A", "- | A:#1 | - | - | - | loading show | A:#2 | shown #2")]
    // A root that cannot take windows answers the load with none: the name is free to be shown again later.
    [InlineData("root off | show A W | ? A | root on | show A W | frame | ? A", "- | - | absent | - | - | A:#1 | shown #1")]
    public void Intents_and_load_completions(string script, string expected) => Assert.Equal(expected, Run(script));

    [Fact]
    public void A_second_window_of_one_asset_is_refused_and_the_first_still_hides_by_name()
    {
        // Shown windows are also keyed by asset, so B's load ends in a duplicate key for W. The
        // exception becomes a log line instead of reaching the caller, and B stays absent.
        Assert.Equal("- | - | A:#1 | shown #1 | absent", Run("show A W | show B W | frame | ? A | ? B"));
        Assert.Contains(rig.Log.Lines, l => l.Level == "Error" && l.Text.Contains("An item with the same key has already been added. Key: W", StringComparison.Ordinal));
        // After one more frame A's object is the only one under the root, and hiding A still finds
        // it.
        rig.Step();
        Assert.Equal("1/1 | - | hidden #1", Run("live | hide A | ? A"));
    }

    [Theory]
    [InlineData("Gone", "[UI/Gone] load failed")]
    [InlineData("Broken", "[UI/Broken] load failed")]
    public void A_window_whose_template_is_missing_or_does_not_parse_is_an_error_line_and_can_be_asked_for_again(string asset, string error)
    {
        // The final "loading show" is the real check: the failed load left no entry behind that
        // would block a second request.
        Assert.Equal("- | - | absent | - | loading show", Run($"show A {asset} | frame | ? A | show A {asset} | ? A"));
        Assert.Contains(error, rig.Errors);
        if (asset == "Broken")
        {
            Assert.Contains(rig.Console.Errors, e => e.Contains("UI/Broken.layout.json", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Requests_before_the_start_are_ignored_and_without_the_scripts_function_a_window_is_not_tracked()
    {
        // Init without Start: a show is dropped, leaving neither a waiting name nor an object.
        // After Start the same show does load, but with no callback the window is not recorded, so
        // A is absent again.
        UiProxy.ResetForNewRun();
        UiProxy.Init(root);
        Assert.Equal("- | - | absent | 0/0", Run("show A W | frame | ? A | live"));

        UiProxy.Start();
        Assert.Equal("- | - | absent", Run("show A W | frame | ? A"));
        Assert.Contains("Waining:[UIManager.OnShow] luaLoadComplete is null!", rig.Log.Heads("Warning"));
    }

    [Fact]
    public void Adding_to_a_root_moves_the_ui_root_under_the_object()
    {
        var stage = new SceneObject("Stage");

        Assert.True(UiProxy.AddToRoot(stage));
        Assert.Same(stage.Transform, root.Transform.Parent);
        // A null argument is answered with false, not an exception.
        Assert.False(UiProxy.AddChild(null, stage));
    }
}
