/*
 * Checks the on and off state of Toggle: by tap, from code, within a ToggleGroup and in what is
 * drawn. Switch builds a scene with one toggle and records each announced value, and Tap sends a
 * press and a release through the scene's input, so a tap takes the same path as a player's.
 */
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class ToggleTests
{
    private static (Scene scene, Toggle toggle, List<bool> changes) Switch(bool initially = false)
    {
        var scene = NewScene();
        var node = Box(scene.Root, "switch", 0, 0, 100, 100);
        node.AddComponent<Image>();
        var toggle = node.AddComponent<Toggle>();
        // Set silently and before the handler is attached, so the record starts empty even for a
        // toggle that begins on.
        toggle.SetIsOnWithoutNotify(initially);
        var changes = new List<bool>();
        toggle.OnValueChanged.Add(changes.Add);
        return (scene, toggle, changes);
    }

    [Fact]
    public void Each_tap_flips_and_announces_the_new_state()
    {
        var (scene, toggle, changes) = Switch();
        Tap(scene, 0, 0);
        Tap(scene, 0, 0);
        Tap(scene, 0, 0);
        Assert.Equal(new[] { true, false, true }, changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Setting_the_state_from_code_announces_only_real_changes()
    {
        var (_, toggle, changes) = Switch(initially: true);
        // Already on, so nothing is announced. The next line is a real change and announces false,
        // and the silent setter then turns it on without a record.
        toggle.IsOn = true;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false }, changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_non_interactable_toggle_ignores_taps()
    {
        var (scene, toggle, changes) = Switch();
        toggle.Interactable = false;
        Tap(scene, 0, 0);
        Assert.Empty(changes);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_other_off_and_the_on_one_stays_on()
    {
        var scene = NewScene();
        var group = scene.Root.AddComponent<ToggleGroup>();
        var log = new List<string>();
        // The centres are 400 apart and each box is 100 wide, so a tap at x 200 can hit only the
        // second toggle.
        var toggles = new[] { -200f, 200f }.Select((x, i) =>
        {
            var n = Box(scene.Root, "t" + i, x, 0, 100, 100);
            var t = n.AddComponent<Toggle>();
            t.Group = group;
            t.OnValueChanged.Add(on => log.Add($"t{i}:{on}"));
            return t;
        }).ToArray();
        // The handlers are already attached, so this accounts for the first entry, "t0:True".
        toggles[0].IsOn = true;

        Tap(scene, 200, 0);
        // The second tap lands on the toggle that is already on; in a group it stays on and logs
        // nothing.
        Tap(scene, 200, 0);

        // The one turned off hears of it before the one turned on, so handlers never see two on at once.
        Assert.Equal(new[] { "t0:True", "t0:False", "t1:True" }, log);
        Assert.False(toggles[0].IsOn);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void The_check_mark_is_drawn_only_while_on()
    {
        var (scene, toggle, _) = Switch();
        var mark = Box(toggle.Node, "mark", 0, 0, 50, 50).AddComponent(new Image { Sprite = "mark" });
        // Assigned while the toggle is off, with no change before the first drawing, so hiding the
        // mark cannot wait for a change of state.
        toggle.Checkmark = mark;
        var list = new List<Drawable>();

        scene.CollectDrawables(list);
        Assert.DoesNotContain(list, d => d.Sprite == "mark");
        toggle.IsOn = true;
        // Emptied so that the check below sees just the second pass.
        list.Clear();
        scene.CollectDrawables(list);
        Assert.Contains(list, d => d.Sprite == "mark");
    }
}
