/*
 * Checks which typed characters reach an input field when a checker, the field's own callbacks and
 * its validation kind all have a say. Type and Press feed the input and step the engine, so the
 * text passes through the field's normal frame handling. A validator answers with the character to
 * insert, and the null character means that nothing is inserted. The remaining tests cover the
 * text filters at the end of an edit and taps on a disabled field.
 */
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.UI.Widgets;
using Zanth.UI;
using In = Zanth.Host.Input.Input;

namespace Zanth.Runtime.Tests.UI;

public sealed class InputCheckerTests : WidgetTest
{
    /// <summary>
    /// Inside the field, which covers 100 to 300 across and 100 to 140 up.
    /// </summary>
    private static readonly Vector2 Over = new(150, 120);

    private (ZanthInputField Field, InputChecker Checker) Field(InputChecker.TypeChecker type = InputChecker.TypeChecker.Custom)
    {
        var field = Widget<ZanthInputField>("Field", 100, 100, 200, 40);
        var checker = field.SceneObject.AddComponent<InputChecker>();
        checker.type = type;
        return (field, checker);
    }

    private static void Type(string typed)
    {
        // One character per frame, so each is judged against the text left by those before it.
        foreach (var c in typed)
        {
            In.ReportCharacter(c);
            Engine.Step(FrameSeconds);
        }
    }

    private static void Press(KeyCode key)
    {
        // Down and up get a frame each, so the field sees a complete key press.
        In.ReportKey(key, true);
        Engine.Step(FrameSeconds);
        In.ReportKey(key, false);
        Engine.Step(FrameSeconds);
    }

    /// <summary>
    /// A lone 0 is kept until a digit replaces it: "05" gives 0, then 5. After a minus the 0 is
    /// refused, so "-07" gives -, - and then -7. A minus counts only at the start, so "1-2" ends as
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(InputChecker.TypeChecker.Integer, "05", "", "5")]
    [InlineData(InputChecker.TypeChecker.Integer, "00", "", "0")]
    [InlineData(InputChecker.TypeChecker.Integer, "-0", "", "-")]
    [InlineData(InputChecker.TypeChecker.Integer, "-07", "", "-7")]
    [InlineData(InputChecker.TypeChecker.Integer, "1-2", "", "12")]
    [InlineData(InputChecker.TypeChecker.Integer, "a1b", "", "1")]
    [InlineData(InputChecker.TypeChecker.PositiveInteger, "00", "", "0")]
    [InlineData(InputChecker.TypeChecker.PositiveInteger, "-08-", "", "8")]
    [InlineData(InputChecker.TypeChecker.PositiveInteger, "120", "", "120")]
    [InlineData(InputChecker.TypeChecker.NegativeInteger, "5", "", "")]
    [InlineData(InputChecker.TypeChecker.NegativeInteger, "0-", "", "-")]
    [InlineData(InputChecker.TypeChecker.NegativeInteger, "-0", "", "-")]
    [InlineData(InputChecker.TypeChecker.NegativeInteger, "-40", "", "-40")]
    [InlineData(InputChecker.TypeChecker.Custom, "a-0", "", "a-0")]
    [InlineData(InputChecker.TypeChecker.Integer, "a1", "unchanged", "1")]
    [InlineData(InputChecker.TypeChecker.Integer, "a1", "always x", "xx")]
    public void Typing_keeps_only_what_the_checker_s_rule_and_then_the_field_s_own_rule_accept(
        InputChecker.TypeChecker type, string typed, string ownRule, string expected)
    {
        var (field, checker) = Field(type);
        // The own rule is handed the checker's answer, not the typed character: "unchanged"
        // returns the refusal of a, leaving 1. It also runs for refused characters and its answer
        // wins, so "always x" turns a1 into xx.
        checker.onValidateInput = ownRule switch
        {
            "unchanged" => (_, _, c) => c,
            "always x" => (_, _, _) => 'x',
            _ => null,
        };
        field.ActivateInputField();

        Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_callback_set_before_the_checker_still_runs_but_the_checker_s_answer_counts()
    {
        var field = Widget<ZanthInputField>("Field", 100, 100, 200, 40);
        var seen = new List<char>();
        field.onValidateInput = (_, _, c) =>
        {
            seen.Add(c);
            return c;
        };
        field.SceneObject.AddComponent<InputChecker>().type = InputChecker.TypeChecker.PositiveInteger;
        field.ActivateInputField();

        Type("a7");

        Assert.Equal("7", field.Text);
        // The earlier callback sees both characters as typed, yet its acceptance of a does not
        // bring that letter into the text.
        Assert.Equal("a7", new string(seen.ToArray()));
    }

    [Fact]
    public void Ending_the_edit_passes_the_text_through_the_global_filter_then_the_field_s_own_and_shows_the_result()
    {
        var (field, checker) = Field();
        InputChecker.onDenyChecker = text => text.Replace("bad", "***", StringComparison.Ordinal) + "|global";
        checker.onEndEdit = text => text + "|own";
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        field.ActivateInputField();
        Type("a bad name");

        Press(KeyCode.Return);

        // The global filter makes "a *** name|global" and the checker's own one adds "|own" to
        // that result.
        Assert.Equal("a *** name|global|own", field.Text);
        // Listeners to the end of the edit get the text as typed, before either filter.
        Assert.Equal(["a bad name"], ended);
    }

    [Fact]
    public void The_extra_check_follows_the_validation_kind_and_has_the_last_word()
    {
        var field = Widget<ZanthInputField>("Field", 100, 100, 200, 40);
        field.CharacterValidation = CharacterValidation.Integer;
        // Integer validation refuses a, which the extra check turns into an underscore; 1 passes
        // unchanged, and 7 is accepted first but then dropped. The result is _1.
        field.SetValidateInputExtra((_, _, c) => c switch { '\0' => '_', '7' => '\0', _ => c });
        field.ActivateInputField();

        Type("a17");
        Assert.Equal("_1", field.Text);

        field.SetValidateInputExtra(null);
        // Without the extra check 7 is inserted and b stays refused, so _1 becomes _17.
        Type("7b");
        Assert.Equal("_17", field.Text);
    }

    [Fact]
    public void A_tap_on_a_field_that_is_not_interactable_fires_its_disabled_click_and_opens_no_typing()
    {
        var (field, _) = Field();
        var disabled = 0;
        field.OnDisableClick!.AddListener(() => disabled++);
        field.Interactable = false;

        Frame(Over, Mouse.Tap);
        Assert.Equal((1, false), (disabled, field.IsFocused));

        field.Interactable = true;
        Frame(Over, Mouse.Tap);
        // The count stays at 1 because an interactable field takes the tap as a normal focus.
        Assert.Equal((1, true), (disabled, field.IsFocused));
        // A right click on the interactable field must not count as a disabled click either.
        field.OnPointerClick(Pointer(Zanth.Host.EventSystems.PointerButton.Right));
        Assert.Equal(1, disabled);
    }
}
