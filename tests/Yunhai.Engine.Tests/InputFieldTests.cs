/*
 * Checks a text input field by feeding its scene typed text, keys, pastes, taps and input-method
 * compositions, then comparing the stored text, the caret, the displayed text and the events
 * raised. Each test builds a Form, which wires one field to its display text, logs its events in
 * order and adds a button to click away to. The limit and the password mask count whole
 * characters, while CaretPosition counts UTF-16 units, so an emoji moves the caret by two.
 */
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class InputFieldTests
{
    private sealed class Form
    {
        public readonly Scene Scene = NewScene();
        public readonly InputField Field;
        public readonly Text Display;
        public readonly List<string> Events = new();

        public Form(int limit = 0, bool password = false)
        {
            var node = Box(Scene.Root, "field", 0, 0, 600, 80);
            node.AddComponent<Image>();
            // The limit and password flag are set before the component joins the node, and a limit
            // of 0 leaves the length free.
            Field = node.AddComponent(new InputField { CharacterLimit = limit, IsPassword = password });
            Display = Box(node, "text", 0, 0, 580, 70).AddComponent<Text>();
            Field.TextComponent = Display;
            Field.OnValueChanged.Add(v => Events.Add("changed:" + v));
            Field.OnSubmit.Add(v => Events.Add("submit:" + v));
            Field.OnEndEdit.Add(v => Events.Add("end:" + v));
            // Lies well below or above the 80-high field, so a tap at (0, 500) cannot hit the
            // field.
            Button(Scene.Root, "elsewhere", 0, 500, 100, 100);
        }
    }

    // Steps: "t:xyz" committed text, a key name, "p:xyz" paste from the clipboard.
    [Theory]
    [InlineData(0, "t:abc", "abc", 3)]
    [InlineData(0, "t:abc|Left|Left|t:X", "aXbc", 2)]
    [InlineData(0, "t:abc|Backspace", "ab", 2)]
    [InlineData(0, "t:abc|Home|Backspace", "abc", 0)]
    [InlineData(0, "t:abc|Home|Delete", "bc", 0)]
    [InlineData(0, "t:abc|Home|Right|End|t:!", "abc!", 4)]
    [InlineData(0, "t:中文|Backspace", "中", 1)]
    [InlineData(0, "t:a😀|Backspace", "a", 1)]
    [InlineData(0, "t:a😀|Left|t:b", "ab😀", 2)]
    [InlineData(4, "t:账号密码多", "账号密码", 4)]
    [InlineData(4, "t:ab|t:中文字", "ab中文", 4)]
    [InlineData(3, "t:a😀😀😀", "a😀😀", 5)]
    [InlineData(0, "t:a\bb\rc\n\td\u007f", "abcd", 4)]
    [InlineData(0, "p:line1\r\nline2", "line1line2", 10)]
    [InlineData(5, "t:ab|p:123456", "ab123", 5)]
    [InlineData(0, "t:ab|Left|p:XY", "aXYb", 3)]
    [InlineData(0, "t:abc|SelectAll|t:X", "X", 1)]
    [InlineData(0, "t:abcd|SelectLeft|SelectLeft|Backspace", "ab", 2)]
    [InlineData(0, "t:abcd|Home|SelectRight|Delete", "bcd", 0)]
    [InlineData(0, "t:abcd|SelectHome|Right|t:!", "abcd!", 5)]
    [InlineData(0, "t:abcd|SelectHome|Left|t:!", "!abcd", 1)]
    [InlineData(0, "t:ab中😀|SelectLeft|SelectLeft|t:文", "ab文", 3)]
    [InlineData(4, "t:abcd|SelectLeft|t:XYZ", "abcX", 4)]
    [InlineData(0, "t:abcd|SelectAll|p:Z", "Z", 1)]
    [InlineData(0, "t:abcd|Home|SelectEnd|Cut", "", 0)]
    public void Editing_keeps_text_caret_and_limit_in_step(int limit, string steps, string text, int caret)
    {
        // With limit 3, "a😀😀😀" keeps "a😀😀": three characters, but a caret of 1 + 2 + 2 = 5. With
        // limit 4, typing XYZ over the selected d of "abcd" first frees one place, so only X fits
        // and the result is "abcX". Left or Right with a selection drops it and goes to that end
        // of it, without a further step.
        var f = new Form(limit);
        f.Field.Focus();
        string? clipboard = null;
        f.Scene.Input.Clipboard = () => clipboard;
        // Steps are cut at '|', so typed or pasted text cannot contain that character.
        foreach (var step in steps.Split('|'))
        {
            // Anything without a prefix has to match a UiKey name exactly, case included, or
            // Enum.Parse throws and the test fails.
            if (step.StartsWith("t:")) f.Scene.Input.TextInput(step[2..]);
            else if (step.StartsWith("p:")) { clipboard = step[2..]; f.Scene.Input.Key(UiKey.Paste); }
            else f.Scene.Input.Key(Enum.Parse<UiKey>(step));
        }
        Assert.Equal(text, f.Field.Text);
        Assert.Equal(caret, f.Field.CaretPosition);
        // The display has to follow each edit, not only the stored text.
        Assert.Equal(text, f.Display.Value);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_once()
    {
        var f = new Form();
        f.Field.Focus();
        f.Scene.Input.TextInput("hi");
        f.Scene.Input.Key(UiKey.Enter);
        // Enter has already taken the focus away, so this text must reach neither the field nor
        // the event list.
        f.Scene.Input.TextInput("ignored");
        Assert.Equal(new[] { "changed:hi", "submit:hi", "end:hi" }, f.Events);
        Assert.False(f.Field.IsFocused);
    }

    [Fact]
    public void A_click_focuses_the_field_and_a_click_elsewhere_ends_the_edit()
    {
        var f = new Form();
        Tap(f.Scene, 0, 0);
        Assert.True(f.Field.IsFocused);
        f.Scene.Input.TextInput("x");
        Tap(f.Scene, 0, 500);
        Assert.False(f.Field.IsFocused);
        // Leaving by a click ends the edit without a submit, unlike Enter.
        Assert.Equal(new[] { "changed:x", "end:x" }, f.Events);
    }

    // The field's text is left-aligned in a 580-wide box centred at 0, so it starts at x -290.
    [Theory]
    [InlineData("abcd", false, -300, 0)]
    [InlineData("abcd", false, -290 + 10 * 2.4f, 2)]
    [InlineData("abcd", false, 200, 4)]
    [InlineData("密码ab", true, -290 + 10 * 1.6f, 2)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz", false, -290 + 10 * 3.2f, 3)]
    public void A_click_puts_the_caret_at_the_nearest_character_boundary(string text, bool password, float x, int caret)
    {
        // The tap at -290 + 10 * 2.4 falls 2.4 characters in, so the nearest boundary is 2, and
        // 1.6 characters in also rounds to 2. Taps before the start or past the end are clamped to
        // 0 and to the length. The 78-letter case is 780 wide in a 580 box and must still be
        // measured from its left edge.
        var f = new Form(password: password);
        f.Scene.Measurer = new Monospace();
        f.Display.FontSize = 10;
        f.Display.Alignment = TextAlign.MiddleLeft;
        f.Field.Text = text;
        Tap(f.Scene, x, 0);
        Assert.True(f.Field.IsFocused);
        Assert.Equal(caret, f.Field.CaretPosition);
    }

    /// <summary>
    /// Makes each UTF-16 unit as wide as the font size, so at size 10 the boundaries lie 10 apart
    /// and a tap position can be worked out by hand.
    /// </summary>
    private sealed class Monospace : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void Text_without_focus_goes_nowhere()
    {
        var f = new Form();
        f.Scene.Input.TextInput("x");
        f.Scene.Input.Key(UiKey.Backspace);
        Assert.Equal("", f.Field.Text);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_password_field_displays_one_mask_per_character()
    {
        var f = new Form(password: true);
        f.Field.Text = "密码a😀";
        // The text is five UTF-16 units but four characters, the emoji being a surrogate pair, so
        // four masks are shown.
        Assert.Equal("****", f.Display.Value);
        Assert.Equal("密码a😀", f.Field.Text);
        // Counts masks and not UTF-16 units, so it can differ from CaretPosition.
        Assert.Equal(4, f.Field.DisplayCaret);
    }

    [Fact]
    public void The_display_ignores_markup_typed_by_the_player()
    {
        var f = new Form();
        f.Field.Text = "<color=#FF0000>x</color>";
        // A single run holding the whole string means that the tags were shown as typed and not
        // read as a colour change.
        Assert.Equal(f.Field.Text, Assert.Single(f.Display.Runs()).Text);
    }

    [Fact]
    public void Setting_the_text_from_code_respects_the_limit_and_can_stay_silent()
    {
        var f = new Form(limit: 3);
        // The limit still cuts "abcdef" to "abc" here; only the event is left out.
        f.Field.SetTextWithoutNotify("abcdef");
        Assert.Equal("abc", f.Field.Text);
        Assert.Empty(f.Events);
        f.Field.Text = "xy";
        Assert.Equal(new[] { "changed:xy" }, f.Events);
    }

    [Theory]
    [InlineData(false, "t:abc|SelectLeft|SelectLeft|Copy", "bc", "abc")]
    [InlineData(false, "t:abc|SelectHome|Cut", "abc", "")]
    [InlineData(false, "t:abc|Copy", null, "abc")]
    [InlineData(true, "t:abc|SelectAll|Copy", null, "abc")]
    [InlineData(true, "t:abc|SelectAll|Cut", null, "abc")]
    public void Copy_and_cut_take_the_selection_to_the_clipboard_but_never_a_password(bool password, string steps, string? copied, string left)
    {
        var f = new Form(password: password);
        f.Field.Focus();
        // Stays null unless the field writes to it, which is how the cases tell that nothing was
        // copied.
        string? clipboard = null;
        f.Scene.Input.ClipboardWrite = text => clipboard = text;
        foreach (var step in steps.Split('|'))
        {
            if (step.StartsWith("t:")) f.Scene.Input.TextInput(step[2..]);
            else f.Scene.Input.Key(Enum.Parse<UiKey>(step));
        }
        Assert.Equal(copied, clipboard);
        // A refused cut must leave the text alone too: the password case still holds "abc".
        Assert.Equal(left, f.Field.Text);
    }

    [Theory]
    [InlineData(false, "zhong", 5, "azhongb", 6)]
    [InlineData(false, "中文", 1, "a中文b", 2)]
    [InlineData(true, "中文", 2, "****", 3)]
    public void A_composition_shows_at_the_caret_until_it_commits_and_changes_nothing_before(bool password, string composing, int cursor, string shown, int displayCaret)
    {
        var f = new Form(password: password);
        f.Field.Focus();
        f.Scene.Input.TextInput("ab");
        // Puts the caret between a and b, so the composition has text on both sides.
        f.Scene.Input.Key(UiKey.Left);
        f.Events.Clear();

        f.Scene.Input.Compose(composing, cursor);
        // The display caret is the caret plus the cursor inside the composition: 1 + 5 = 6 for
        // "zhong". For the password, a, b and the two composed characters give four masks, with
        // the caret at 1 + 2 = 3.
        Assert.Equal(("ab", shown, displayCaret), (f.Field.Text, f.Display.Value, f.Field.DisplayCaret));
        Assert.Empty(f.Events);

        // Committed text replaces the composition instead of joining it, so the caret ends at 2,
        // just after the new character.
        f.Scene.Input.TextInput("中");
        Assert.Equal(("a中b", "", 2), (f.Field.Text, f.Field.Composition, f.Field.CaretPosition));

        // Losing focus in mid-composition throws the "x" away, and the display returns to the
        // stored text.
        f.Scene.Input.Compose("x", 1);
        f.Field.Unfocus();
        Assert.Equal("", f.Field.Composition);
        Assert.Equal(password ? "***" : "a中b", f.Display.Value);
    }
}
