/*
 * Checks how toasts are placed, rise and disappear, by showing them through a Toasts object and
 * stepping the fixture's scene by hand, so that each expected height follows from a tick count. A
 * row starts at height 80 and gains 5 a tick; its alpha drops to 0 at tick 120, after which the
 * row can be reused. xUnit builds a new instance for each test, so no rows carry over between
 * tests.
 */
using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public class ToastTests
{
    readonly UiFixture ui = new();
    readonly Node container;
    readonly Node template;

    public ToastTests()
    {
        container = ui.Scene.Root.AddChild("toasts");
        template = ui.ToastTemplate(container);
        toasts = new Toasts(template.GetComponent<Text>()!, container);
    }

    readonly Toasts toasts;

    List<Text> Rows => toasts.Rows;

    /// <summary>
    /// Text 0 is the row's own component; the message sits in the template's child, so it is text
    /// 1.
    /// </summary>
    static string Message(Text row) => row.Node.TextAt(1).Value;
    static float Y(Text row) => row.Node.LocalPosition.Y;
    static float Alpha(Text row) => row.Node.Group!.Alpha;

    [Fact]
    public void Toasts_shown_together_each_get_a_row_a_row_below_the_last_and_rise_in_step_without_covering_each_other()
    {
        foreach (var s in new[] { "一", "二", "三" }) toasts.Show(s);

        Assert.Equal(["一", "二", "三"], Rows.Select(Message));
        Assert.Equal([80f, -30f, -140f], Rows.Select(Y));
        Assert.All(Rows, r => Assert.Same(container, r.Node.Parent));
        Assert.All(Rows, r => Assert.Equal(1f, Alpha(r)));
        ui.Ticks(30);
        Assert.Equal([230f, 120f, 10f], Rows.Select(Y));
        // A toast shown once the others have risen clear starts at the start point.
        ui.Ticks(40);
        // After 70 ticks the third row stands at -140 + 70 * 5 = 210, more than one row spacing of
        // 110 above the start point, so the new row need not start lower.
        toasts.Show("四");
        Assert.Equal(80f, Y(Rows[^1]));
    }

    [Fact]
    public void A_toast_after_all_rows_faded_reuses_the_first_row_from_the_start_point()
    {
        foreach (var s in new[] { "一", "二", "三" }) toasts.Show(s);
        // The last of three shown together starts two rows lower, 44 ticks before the first.
        ui.Ticks(120 + 44);
        Assert.All(Rows, r => Assert.Equal(0f, Alpha(r)));

        toasts.Show("四");

        Assert.Equal(3, Rows.Count);
        Assert.Equal("四", Message(Rows[0]));
        Assert.Equal(Toasts.Start, Rows[0].Node.LocalPosition);
        Assert.Equal([1f, 0f, 0f], Rows.Select(Alpha));
        ui.Ticks(1);
        Assert.Equal(85f, Y(Rows[0]));
    }

    [Fact]
    public void Reusing_a_row_leaves_a_row_that_is_still_rising_alone()
    {
        toasts.Show("早");
        ui.Ticks(60);
        toasts.Show("晚");
        ui.Ticks(60);
        Assert.Equal([0f, 1f], Rows.Select(Alpha));

        // The first row hid at its tick 120, while the second is 60 ticks old at 80 + 60 * 5 =
        // 380, so only the first is free.
        toasts.Show("再");

        Assert.Equal("晚", Message(Rows[1]));
        Assert.Equal(380f, Y(Rows[1]));
        ui.Ticks(1);
        Assert.Equal(85f, Y(Rows[0]));
        Assert.Equal(385f, Y(Rows[1]));
    }

    /// <summary>
    /// Movement ends with tick 79, at 80 + 79 * 5 = 475: tick 80 adds nothing, and the row holds
    /// there until tick 120 hides it.
    /// </summary>
    [Theory]
    [InlineData(1, 85f, 1f)]
    [InlineData(40, 280f, 1f)]
    [InlineData(79, 475f, 1f)]
    [InlineData(80, 475f, 1f)]
    [InlineData(119, 475f, 1f)]
    [InlineData(120, 475f, 0f)]
    public void A_toast_rises_five_units_a_tick_then_holds_then_hides(int ticks, float y, float alpha)
    {
        toasts.Show("领取成功");
        ui.Ticks(ticks);

        Assert.Equal((y, alpha), (Y(Rows[0]), Alpha(Rows[0])));
    }

    [Fact]
    public void A_hidden_toast_keeps_its_place_and_counter()
    {
        toasts.Show("停");
        ui.Ticks(10);
        var fade = Rows[0].Node.GetComponent<text_dis>()!;
        Rows[0].Node.Group!.SetShown(false);

        ui.Ticks(30);

        Assert.Equal(10, fade.jc);
        Assert.Equal(130f, Y(Rows[0]));
    }

    [Fact]
    public void The_template_stays_shown_at_the_start_point_however_long_the_screen_runs()
    {
        toasts.Show("一");
        // Well past the 120 ticks that hide a row, so a template counted like a row would be
        // hidden by now.
        ui.Ticks(200);

        Assert.Equal(1f, template.Group!.Alpha);
        Assert.Equal(Toasts.Start, template.LocalPosition);
        Assert.Equal(0, template.GetComponent<text_dis>()!.jc);
    }
}
