/*
 * Tests how keyboard focus moves between input fields and what the scene's input reports to its
 * listeners. Each test builds its own Panel, sends keys, text or taps through Scene.Input, then
 * reads the focused field and the recorded events. A key that no field uses arrives in Unhandled.
 */
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class FocusOrderTests
{
    /// <summary>
    /// Four fields in layout order: "a" and "c" in reach, "b" faded out, "d" under an overlay that covers its part
    /// of the screen.
    /// </summary>
    private sealed class Panel
    {
        public readonly Scene Scene = NewScene();
        public readonly Dictionary<string, InputField> Fields = [];
        public readonly List<UiKey> Unhandled = [];

        public Panel()
        {
            foreach (var (name, y) in new[] { ("a", 300f), ("b", 150f), ("c", 0f), ("d", -300f) })
            {
                var node = Box(Scene.Root, name, 0, y, 400, 80);
                node.AddComponent<Image>();
                // The text is the name doubled, so selected text also tells which field it came
                // from.
                Fields[name] = node.AddComponent(new InputField { Text = name + name });
            }
            Group(Fields["b"].Node, 0f, false, false);
            // Spans y from -450 to -150 and so covers "d", which reaches from -340 to -260. It is
            // added after the fields and therefore lies on top.
            Box(Scene.Root, "overlay", 0, -300, 1080, 300).AddComponent<Image>();
            Scene.Input.UnhandledKey += Unhandled.Add;
        }

        /// <summary>
        /// With no focused field, FirstOrDefault gives a default pair whose Key is null.
        /// </summary>
        public string? Focused => Fields.FirstOrDefault(p => p.Value.IsFocused).Key;
    }

    /// <summary>
    /// The reachable order is "a", "c". With nothing focused, Tab enters at the first and BackTab
    /// at the last; past either end the focus wraps, so Tab then BackTab goes from "a" round to
    /// "c".
    /// </summary>
    [Theory]
    [InlineData("Tab", "a")]
    [InlineData("Tab|Tab", "c")]
    [InlineData("Tab|Tab|Tab", "a")]
    [InlineData("BackTab", "c")]
    [InlineData("Tab|BackTab", "c")]
    [InlineData("Tab|Tab|BackTab", "a")]
    public void Tab_moves_between_the_fields_a_player_could_click_and_selects_their_text(string keys, string focused)
    {
        var p = new Panel();
        foreach (var key in keys.Split('|'))
            p.Scene.Input.Key(Enum.Parse<UiKey>(key));
        Assert.Equal(focused, p.Focused);
        Assert.Equal(focused + focused, p.Fields[focused].SelectedText);
        Assert.Empty(p.Unhandled);
    }

    [Fact]
    public void With_no_field_in_reach_tab_is_left_to_the_game()
    {
        var p = new Panel();
        // "b" and "d" are already out of reach; this removes "a" and "c" as well.
        foreach (var f in p.Fields.Values)
            f.Interactable = false;
        p.Scene.Input.Key(UiKey.Tab);
        Assert.Null(p.Focused);
        Assert.Equal([UiKey.Tab], p.Unhandled);
    }

    [Fact]
    public void Observed_input_marks_text_for_a_password_field_as_secret_and_reports_a_paste_once_with_its_text()
    {
        var p = new Panel();
        var seen = new List<UiInputEvent>();
        p.Scene.Input.Observed += seen.Add;
        p.Scene.Input.Clipboard = () => "clip";
        p.Fields["c"].IsPassword = true;

        // Focuses "c" by a tap, which leaves its text unselected, so what follows is added after
        // "cc" instead of replacing it.
        Tap(p.Scene, 0, 0);
        p.Scene.Input.TextInput("pw");
        p.Scene.Input.Key(UiKey.Paste);
        p.Scene.Input.Wheel(1f);

        // The paste appears as one Paste event with the clipboard's text and no extra Text event,
        // and both entries into the password field are marked secret.
        Assert.Equal(
        [
            (UiInputKind.PointerDown, null, false), (UiInputKind.PointerUp, null, false), (UiInputKind.Text, "pw", true),
            (UiInputKind.Paste, "clip", true), (UiInputKind.Wheel, null, false),
        ], seen.Select(e => (e.Kind, e.Text, e.Secret)));
        Assert.Equal("ccpwclip", p.Fields["c"].Text);
    }
}
