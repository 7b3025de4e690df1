/*
 * Drives InputField through reported characters, keys and clicks and checks its text, caret,
 * events and character checks. NewField builds a field with its text and placeholder labels, and
 * Type feeds it one frame of input followed by a frame that releases the keys. The field takes
 * input only while it is being edited, so a test first clicks it or calls ActivateInputField. The
 * validation tests run through the same typing path, with Shouting showing that an overridden
 * Validate is used.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Tests.EventSystems;
using Zanth.Host.UI;
using Zanth.Host.UI.Widgets;
using In = Zanth.Host.Input.Input;

namespace Zanth.Host.Tests.UI.Widgets;

public class InputFieldTests : UiTest
{
    private static readonly Vector2 Over = new(50, 20), Away = new(600, 600);

    private sealed class Shouting : InputField
    {
        /// <summary>
        /// A refused character comes back from the base as '\0', which upper-casing leaves as it
        /// is, so it stays refused.
        /// </summary>
        public override char Validate(string text, int pos, char ch) => char.ToUpperInvariant(base.Validate(text, pos, ch));
    }

    private T NewField<T>() where T : InputField
    {
        var canvas = NewCanvas();
        var field = Box("Field", canvas, 0, 0, 200, 40).AddComponent<T>();
        field.TextComponent = Box<Label>("Text", field, 0, 0, 200, 40);
        field.Placeholder = Box<Label>("Placeholder", field, 0, 0, 200, 40);
        Box("Elsewhere", canvas, 400, 400, 100, 100);
        return field;
    }

    /// <summary>A frame that types <paramref name="chars"/> and presses <paramref name="keys"/>, then one that lets them go.</summary>
    private static void Type(string chars, params KeyCode[] keys)
    {
        // One report per code point: an emoji arrives as a single character although it takes two
        // chars in the string.
        foreach (var rune in chars.EnumerateRunes()) In.ReportCharacter(rune.Value);
        foreach (var k in keys) In.ReportKey(k, true);
        Engine.Step(FrameSeconds);
        // The release has a frame of its own so that the same key counts as a new press in the
        // next call.
        foreach (var k in keys) In.ReportKey(k, false);
        Engine.Step(FrameSeconds);
    }

    [Fact]
    public void A_click_starts_the_edit_typing_goes_in_at_the_caret_and_return_ends_it()
    {
        var field = NewField<InputField>();
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        Type("ignored while not editing");
        Frame(Over, Mouse.Tap);
        Assert.True(field.IsFocused);

        // Each frame types its characters first, then takes its one key.
        var steps = new (string Chars, KeyCode? Key, string Text, int Caret)[]
        {
            ("ab", null, "ab", 2),
            ("c\t", KeyCode.LeftArrow, "abc", 2),
            ("", KeyCode.Home, "abc", 0),
            ("x", KeyCode.End, "xabc", 4),
            ("", KeyCode.Backspace, "xab", 3),
            ("", KeyCode.Home, "xab", 0),
            ("", KeyCode.Delete, "ab", 0),
            ("", KeyCode.RightArrow, "ab", 1),
            ("", KeyCode.Delete, "a", 1),
            ("中😀", null, "a中😀", 4),
            ("", KeyCode.Backspace, "a中", 2),
            ("", KeyCode.Backspace, "a", 1),
            ("", KeyCode.LeftArrow, "a", 0),
            ("", KeyCode.Backspace, "a", 0),
        };
        // Text and caret carry over from step to step, so the order of the rows matters. In "c\t"
        // with the left arrow the tab is dropped, "c" puts the caret at 3 and the arrow takes it
        // back to 2. The emoji moves the caret from 2 to 4, and one Backspace removes both of its
        // chars. Backspace at the start changes nothing.
        foreach (var (chars, key, text, caret) in steps)
        {
            Type(chars, key is { } k ? [k] : []);
            Assert.Equal((text, caret), (field.Text, field.CaretPosition));
        }
        Type("", KeyCode.End);
        Assert.Equal("a", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        // What is typed shows as typed, tags included.
        Assert.False(field.TextComponent.RichText);

        Type("", KeyCode.Return);
        Assert.Equal(["a"], ends);
        Assert.False(field.IsFocused);
        // After the edit has ended, neither characters nor keys reach the text.
        Type("z", KeyCode.Backspace);
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void Escape_ends_the_edit_with_the_text_it_began_with_and_losing_the_selection_ends_it_as_typed()
    {
        var field = NewField<InputField>();
        field.CharacterLimit = 3;
        // The limit cuts text set from code as well as typed text.
        field.Text = "abcdef";
        Assert.Equal("abc", field.Text);
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);

        field.ActivateInputField();
        Type("", KeyCode.Backspace);
        Type("", KeyCode.Escape);
        // Backspace had left "ab"; Escape puts back the text from the start of the edit.
        Assert.Equal("abc", field.Text);

        Frame(Over, Mouse.Tap);
        Type("", KeyCode.Backspace);
        Type("xyz");
        Frame(Away, Mouse.Tap);
        // The cancelled edit is reported too, with its restored text. In the second one Backspace
        // leaves "ab", and of "xyz" only "x" fits the limit of 3.
        Assert.Equal(["abc", "abx"], ends);
        Assert.False(field.IsFocused);

        field.Text = "";
        Assert.True(field.Placeholder!.Enabled);
        Assert.Equal(0, field.CaretPosition);
    }

    /// <summary>
    /// Each row gives a kind, the typed characters and what is left of them. A minus passes only at
    /// the front, and a decimal takes one point. Alphanumeric refuses "é" as well as blanks and
    /// underscores. A name drops leading blanks and shortens a double blank to one. An e-mail
    /// address takes one "@" and no two points in a row.
    /// </summary>
    public static readonly TheoryData<CharacterValidation, string, string> Kinds = new()
    {
        { CharacterValidation.None, "a-1 .", "a-1 ." },
        { CharacterValidation.Integer, "-12-3a.", "-123" },
        { CharacterValidation.Decimal, "1.2.3-", "1.23" },
        { CharacterValidation.Alphanumeric, "a b_1é", "ab1" },
        { CharacterValidation.Name, "  jo  hn's", "jo hn's" },
        { CharacterValidation.EmailAddress, "a@@b..c", "a@b.c" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_validation_kind_lets_through_only_its_characters(CharacterValidation kind, string typed, string expected)
    {
        var field = NewField<InputField>();
        field.CharacterValidation = kind;
        field.ActivateInputField();
        // All characters arrive in one frame, yet a check sees the text as left by the characters
        // before it; otherwise the second "@" or point would get through.
        Type(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void The_validation_callback_takes_the_place_of_validate_and_the_last_combined_callback_wins()
    {
        var field = NewField<Shouting>();
        field.CharacterValidation = CharacterValidation.Alphanumeric;
        field.ActivateInputField();
        Type("ab-");
        Assert.Equal("AB", field.Text);

        var seen = new List<string>();
        field.onValidateInput += (text, index, ch) =>
        {
            seen.Add($"{text}|{index}|{ch}");
            return '\0';
        };
        // Combined delegates all run, but the caller gets the result of the last one. So the '\0'
        // returned by the first callback refuses nothing, and "-" goes in although the
        // alphanumeric check would drop it.
        field.onValidateInput += (text, index, ch) => ch == '0' ? Clear(field) : ch;
        Type("-0");
        Assert.Equal(["AB|2|-", "AB-|3|0"], seen);
        // The callback emptied the text while the caret stood at 3, so the character has to go in
        // at the caret as it is after the call, here 0. Inserting at the old index would run past
        // the end.
        Assert.Equal("0", field.Text);
        Assert.Equal(1, field.CaretPosition);
    }

    // A check may rewrite the text while it looks at a character, as the game's checkers do.
    private static char Clear(InputField field)
    {
        field.Text = "";
        return '0';
    }
}
