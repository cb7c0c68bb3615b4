/*
 * Checks the controller's helpers that show and hide controls and those that paint the selected
 * and unselected looks. The controls are built by hand in the fixture's scene, and the controller
 * is never attached, so no connection plays a part. The conventions run opposite ways: for the
 * CanvasGroup methods 0 hides and any other tested value shows, while for heibai 0 means selected.
 * The group versions instead take the index of the chosen element.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public class UiVisibilityTests
{
    readonly UiFixture ui = new();

    /// <summary>
    /// Four kinds times three values give twelve cases; -3 is among them because a nonzero value
    /// other than 1 has to show the control too.
    /// </summary>
    public static TheoryData<string, int> Kinds()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "button", "image", "text", "input" })
            foreach (var sz in new[] { 1, -3, 0 })
                data.Add(kind, sz);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Show_and_hide_set_all_three_properties_of_the_group(string kind, int sz)
    {
        var node = ui.Scene.Root.AddChild(kind);
        var group = node.AddComponent<CanvasGroup>();
        // The group starts in the opposite state, so a helper that did nothing would fail in each
        // case.
        group.SetShown(sz == 0);
        var d = ui.Controller;
        switch (kind)
        {
            case "button": d.CanvasGroup_dis(node.AddComponent<Button>(), sz); break;
            case "image": d.CanvasGroup_image_dis(node.AddComponent<Image>(), sz); break;
            case "text": d.CanvasGroup_text_dis(node.AddComponent<Text>(), sz); break;
            default: d.CanvasGroup_input_dis(node.AddComponent<InputField>(), sz); break;
        }

        bool shown = sz != 0;
        Assert.Equal((shown ? 1f : 0f, shown, shown), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    [Fact]
    public void A_hidden_control_stays_in_the_tree_and_takes_no_tap()
    {
        var panel = UiFixture.PlainButton(ui.Scene.Root, "panel");
        // Without a size, the missed tap could be due to an empty area and not to the hidden
        // group.
        panel.Node.Size = new(200, 100);
        ui.Controller.CanvasGroup_dis(panel, 0);

        Assert.Same(ui.Scene.Root, panel.Node.Parent);
        Assert.True(panel.Node.ActiveSelf);
        Assert.False(ui.Scene.TryTap(panel.Node, out _));
    }

    [Fact]
    public void Highlight_looks_store_the_game_greys()
    {
        var b = UiFixture.PlainButton(ui.Scene.Root, "b");
        denglu.heibai(b, 0);
        // In 255ths, the selected look is a plate of 67 with lettering of 231; the unselected look
        // checked below is a plate of 233 with lettering of 111.
        Assert.Equal(new Rgba(0.2627451f, 0.2627451f, 0.2627451f, 1f), b.Node.ImageAt(0).Color);
        Assert.Equal(new Rgba(0.90588236f, 0.90588236f, 0.90588236f, 1f), b.Node.TextAt(0).Color);

        denglu.heibai(b, 7);
        Assert.Equal(new Rgba(0.9137255f, 0.9137255f, 0.9137255f, 1f), b.Node.ImageAt(0).Color);
        Assert.Equal(new Rgba(0.43529412f, 0.43529412f, 0.43529412f, 1f), b.Node.TextAt(0).Color);
    }

    /// <summary>
    /// An index outside 0 to 2 marks nothing: -1 and 3 both expect -1, which no i in the loop
    /// equals.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(-1, -1)]
    [InlineData(3, -1)]
    public void A_choice_group_marks_only_the_chosen_element(int sz, int expected)
    {
        var buttons = Enumerable.Range(0, 3).Select(i => UiFixture.PlainButton(ui.Scene.Root, $"b{i}")).ToList();
        var images = Enumerable.Range(0, 3).Select(i => UiFixture.Plate(ui.Scene.Root, $"i{i}").GetComponent<Image>()!).ToList();

        denglu.heibai_sz(buttons, sz);
        ui.Controller.heibai_image_sz(images, sz);

        for (int i = 0; i < 3; i++)
        {
            bool chosen = i == expected;
            Assert.Equal(chosen ? denglu.SelectedPlate : denglu.UnselectedPlate, buttons[i].Node.ImageAt(0).Color);
            Assert.Equal(chosen ? denglu.SelectedLettering : denglu.UnselectedLettering, buttons[i].Node.TextAt(0).Color);
            // The image group marks its choice by visibility instead of colour; the plates start
            // out shown, so the others must actively be hidden.
            Assert.Equal(chosen ? 1f : 0f, images[i].Node.Group!.Alpha);
        }
    }

    [Fact]
    public void The_highlight_reads_the_plate_and_lettering_of_the_whole_control()
    {
        // A button whose own node has neither: image 0 and text 0 are its first descendants'.
        var node = ui.Scene.Root.AddChild("bare");
        var button = node.AddComponent<Button>();
        var plate = node.AddChild("plate").AddComponent<Image>();
        var label = node.AddChild("label").AddComponent<Text>();

        denglu.heibai(button, 0);

        Assert.Equal(denglu.SelectedPlate, plate.Color);
        Assert.Equal(denglu.SelectedLettering, label.Color);
    }
}
