/*
 * Checks where the vertical and grid layout groups place their children, and how wheel, drag and
 * list changes move a scrolled list. Most tests start from List, which builds a viewport, a
 * content node and cloned rows, and runs one frame so that sizes are settled. They then send input
 * or change a node, and compare offsets and positions. Positions are centres relative to the
 * parent's centre, with y pointing up.
 */
using System.Numerics;
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

/// <summary>Layout groups placing cloned rows, and the scroll view moving them.</summary>
public class ArrangeTests
{
    /// <summary>
    /// The content is rows * 96 + (rows - 1) * 16 + 16 high with the default sizes. Ten rows give
    /// 1120, which overhangs the 400 viewport by 720, the largest offset the tests expect; two rows
    /// give 224 and cannot scroll.
    /// </summary>
    private static (Scene scene, Node viewport, Node content, ScrollView scroll) List(int rows, float rowHeight = 96, float spacing = 16)
    {
        var scene = NewScene();
        var viewport = Box(scene.Root, "view", 0, 0, 600, 400);
        viewport.AddComponent<Image>();
        var content = Box(viewport, "content", 0, 0, 600, 0);
        // The content starts with no height; FitHeight sets it from the rows and the padding.
        content.AddComponent(new VerticalLayoutGroup { Spacing = spacing, FitHeight = true, Padding = new Padding(0, 0, 8, 8) });
        var scroll = viewport.AddComponent(new ScrollView { Content = content, WheelStep = 100 });
        var template = Box(scene.Root, "row", 0, 0, 500, rowHeight);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        // The template sits under the root, outside the content, and its clones are laid out as
        // ordinary rows.
        template.IsTemplate = true;
        for (int i = 0; i < rows; i++) template.Clone(content).Name = "row" + i;
        scene.FrameTick();
        return (scene, viewport, content, scroll);
    }

    [Fact]
    public void Vertical_rows_stack_from_the_top_with_spacing_and_the_content_fits_them()
    {
        var (_, _, content, _) = List(3);
        Assert.Equal(8 + 3 * 96 + 2 * 16 + 8, content.Size.Y);
        // The content is 336 high, so its top is at 168 and the row centres fall at 112, 0 and
        // -112.
        float top = content.Size.Y / 2;
        Assert.Equal(new[] { top - 8 - 48, top - 8 - 96 - 16 - 48, top - 8 - 2 * (96 + 16) - 48 },
            content.Children.Select(c => c.LocalPosition.Y));
        Assert.All(content.Children, c => Assert.Equal(0f, c.LocalPosition.X));
    }

    [Fact]
    public void Inactive_and_destroyed_rows_leave_no_gap_after_the_frame()
    {
        var (scene, _, content, _) = List(3);
        content.Children[0].ActiveSelf = false;
        content.Children[1].Destroy();
        scene.FrameTick();
        // The hidden row is still a child but takes no space; the destroyed one is gone from the
        // list.
        Assert.Equal(2, content.Children.Count);
        Assert.Equal(8 + 96 + 8, content.Size.Y);
    }

    /// <summary>
    /// Zero columns means as many as fit: four cells of 140 with gaps of 10 take 590 of 600, and a
    /// fifth would need 740. The first centre is -295 + 70 = -225. At width 1000 six columns fit,
    /// but two cells are centred as a block of two. A last row that is not full starts at the left
    /// column.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 4, 5, "-225,30|-75,30|75,30|225,30|-225,-120")]
    [InlineData(2, 600, 2, 3, "-75,30|75,30|-75,-120")]
    [InlineData(0, 330, 2, 2, "-75,30|75,30")]
    [InlineData(0, 1000, 6, 2, "-75,30|75,30")]
    public void Grid_cells_run_left_to_right_then_down_centred_in_the_width(int columns, float width, int expectedColumns, int cells, string expected)
    {
        var scene = NewScene();
        var grid = Box(scene.Root, "grid", 0, 0, width, 200);
        var g = grid.AddComponent(new GridLayoutGroup { CellSize = new(140, 140), Spacing = new(10, 10), Columns = columns });
        for (int i = 0; i < cells; i++) Box(grid, "c" + i, 0, 0, 1, 1);
        scene.Layout();
        Assert.Equal(expectedColumns, g.ColumnCount);
        Assert.Equal(expected, string.Join("|", grid.Children.Select(c => $"{c.LocalPosition.X},{c.LocalPosition.Y}")));
        Assert.All(grid.Children, c => Assert.Equal(new Vector2(140, 140), c.Size));
    }

    /// <summary>
    /// A notch moves the content by WheelStep, 100, and negative notches raise the offset. The
    /// result is held between 0 and the overhang, so -100 notches stop at 720.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { -1f }, 100f)]
    [InlineData(10, new[] { -1f, -1f, -1f }, 300f)]
    [InlineData(10, new[] { -100f }, 720f)]
    [InlineData(10, new[] { -2f, 1f }, 100f)]
    [InlineData(10, new[] { 5f }, 0f)]
    [InlineData(2, new[] { -3f }, 0f)]
    public void The_wheel_scrolls_within_the_overhang_of_the_content(int rows, float[] notches, float offset)
    {
        var (scene, _, _, scroll) = List(rows);
        // The wheel acts on what lies under the pointer, so the pointer must be over the viewport
        // first.
        scene.Input.PointerMove(0, 0);
        foreach (var n in notches) scene.Input.Wheel(n);
        Assert.Equal(offset, scroll.Offset.Y);
    }

    [Fact]
    public void The_wheel_outside_the_viewport_does_nothing()
    {
        var (scene, _, _, scroll) = List(10);
        scene.Input.PointerMove(0, 800);
        scene.Input.Wheel(-1);
        Assert.Equal(0f, scroll.Offset.Y);
    }

    /// <summary>
    /// The press at y 0 lands on the second row, which spans 80 to -16. In the 150 case that row
    /// follows the pointer and is still under it at release, so the empty tap list shows that
    /// dragging itself cancels the tap.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f, 150f)]
    [InlineData(0f, 5000f, 720f)]
    [InlineData(0f, -50f, 0f)]
    public void A_drag_moves_the_content_with_the_pointer_and_cancels_the_tap(float startY, float dy, float offset)
    {
        var (scene, _, content, scroll) = List(10);
        var taps = new List<int>();
        for (int i = 0; i < content.Children.Count; i++)
        {
            // Handlers capture the variable, not its value; without this copy they would all
            // report the loop's final count.
            int row = i;
            content.Children[i].GetComponent<Button>()!.OnClick.Add(() => taps.Add(row));
        }
        scene.Input.PointerDown(0, startY);
        scene.Input.PointerMove(0, startY + dy / 2);
        // The release counts as movement too: the move before it covers half of dy, yet the offset
        // reaches the whole.
        scene.Input.PointerUp(0, startY + dy);
        Assert.Equal(offset, scroll.Offset.Y);
        Assert.Empty(taps);
        float top = 200 - content.Size.Y / 2 + offset;
        Assert.Equal(top, content.LocalPosition.Y);
    }

    [Fact]
    public void A_small_wobble_is_still_a_tap()
    {
        // Five units of movement still make a tap and leave the offset alone, unlike the drags
        // above, whose first step is 25 or more.
        var (scene, _, content, scroll) = List(10);
        var taps = 0;
        content.Children[1].GetComponent<Button>()!.OnClick.Add(() => taps++);
        float y = content.Children[1].WorldRect.Center.Y;
        scene.Input.PointerDown(0, y);
        scene.Input.PointerMove(0, y + 5);
        scene.Input.PointerUp(0, y + 5);
        Assert.Equal(1, taps);
        Assert.Equal(0f, scroll.Offset.Y);
    }

    [Fact]
    public void The_offset_shrinks_back_when_the_list_gets_shorter()
    {
        var (scene, _, content, scroll) = List(10);
        scroll.Offset = new Vector2(0, 700);
        // Indexing upward works because destroyed rows stay in Children until the frame runs.
        for (int i = 0; i < 8; i++) content.Children[i].Destroy();
        scene.FrameTick();
        // Two rows are 224 high, less than the viewport, so no offset is left.
        Assert.Equal(0f, scroll.Offset.Y);
    }

    /// <summary>
    /// A settled list, then one change of any kind the layout pass reads: the next frame must lay it out again, never
    /// keep the settled places. Three rows of 96 with 16 between and 8 above and below fill 336; the viewport is 400.
    /// </summary>
    [Theory]
    [InlineData("row size", 290f, 55f)]
    [InlineData("row scale", 288f, 56f)]
    [InlineData("row hidden", 224f, 88f)]
    [InlineData("row made a template", 224f, 88f)]
    [InlineData("row added", 448f, -24f)]
    [InlineData("spacing", 304f, 48f)]
    [InlineData("padding", 356f, 22f)]
    [InlineData("scrolled", 448f, 16f)]
    [InlineData("viewport size", 336f, -68f)]
    public void Any_change_after_a_settled_layout_is_laid_out_at_the_next_frame(string change, float contentHeight, float contentY)
    {
        // The expected y is half the viewport height minus half the content height plus the
        // offset: a row of 50 gives 336 - 46 = 290 and 200 - 145 = 55.
        var (scene, viewport, content, scroll) = List(3);
        scene.FrameTick();
        var row = content.Children[0];
        switch (change)
        {
            case "row size": row.Size = new Vector2(500, 50); break;
            case "row scale": row.LocalScale = new Vector3(1, 0.5f, 1); break;
            case "row hidden": row.ActiveSelf = false; break;
            case "row made a template": row.IsTemplate = true; break;
            case "row added": row.Clone(content); break;
            case "spacing": ((VerticalLayoutGroup)content.Components[0]).Spacing = 0; break;
            case "padding": ((VerticalLayoutGroup)content.Components[0]).Padding = new Padding(0, 0, 18, 18); break;
            // Three rows leave nothing to scroll, so a fourth is laid out first; its 448 overhangs
            // by 48, which leaves room for 40.
            case "scrolled": row.Clone(content); scene.FrameTick(); scroll.Offset = new Vector2(0, 40); break;
            case "viewport size": viewport.Size = new Vector2(600, 200); break;
        }
        scene.FrameTick();
        Assert.Equal(contentHeight, content.Size.Y);
        Assert.Equal(contentY, content.LocalPosition.Y);
    }
}
