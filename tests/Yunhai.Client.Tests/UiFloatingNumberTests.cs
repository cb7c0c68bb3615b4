/*
 * Drives the floating-number component by hand and checks the colour, size, height, alpha and
 * reuse of the texts it spawns. The constructor builds one unit with a template number under a
 * container and starts the scene, and xUnit makes a new instance per test, so texts_list begins
 * empty each time. A test calls text_dis_f2 to show numbers and then advances fixed ticks, because
 * movement and fading happen only there.
 */
using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public class UiFloatingNumberTests
{
    readonly UiFixture ui = new();
    readonly sh_pp2 unit;

    public UiFloatingNumberTests()
    {
        var slot = ui.Scene.Root.AddChild("slot");
        var numbers = slot.AddChild("numbers");
        var pre = numbers.AddChild("number");
        pre.IsTemplate = true;
        pre.AddComponent<CanvasGroup>();
        pre.AddComponent<Text>().FontSize = 30;
        unit = slot.AddComponent<sh_pp2>();
        unit.tt_pre = pre.GetComponent<Text>();
        unit.fuqinC = numbers;
        // The fixed seed repeats the same scatter on every run, so the check for more than one
        // distinct x cannot pass or fail by chance.
        unit.random = new Random(7);
        ui.Scene.LoadAndStart();
    }

    List<Text> Numbers => unit.texts_list;

    [Theory]
    [InlineData(0, 0.87058824f, 0.87058824f, 0.87058824f)]
    [InlineData(1, 0.2509804f, 0.99215686f, 0f)]
    [InlineData(2, 1f, 0f, 0f)]
    public void The_colour_selector_picks_grey_green_or_red(int ys, float r, float g, float b)
    {
        unit.text_dis_f2("-12", 1, ys);

        Assert.Equal(new Rgba(r, g, b, 1f), Numbers[0].Color);
    }

    /// <summary>
    /// Both numbers start together, yet after n ticks index 0 stands at 5 + 2n and index 1 at 5 +
    /// 3n: tick 10 gives 25 and 35, tick 31 gives 67 and 98. Tick 41 repeats the values of tick 31,
    /// so growth and rise have stopped by then while the number stays visible.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 7f, 8f)]
    [InlineData(10, 27, 25f, 35f)]
    [InlineData(31, 52, 67f, 98f)]
    [InlineData(41, 52, 67f, 98f)]
    public void Numbers_shown_together_rise_at_speeds_set_by_their_index(int ticks, int fontSize, float y0, float y1)
    {
        unit.text_dis_f2("100", 1, 0);
        unit.text_dis_f2("200", 1, 2);
        ui.Ticks(ticks);

        Assert.Equal([fontSize, fontSize], Numbers.Select(t => t.FontSize));
        Assert.Equal([y0, y1], Numbers.Select(t => t.Node.LocalPosition.Y));
        Assert.All(Numbers, t => Assert.Equal(1f, t.Node.Group!.Alpha));
    }

    [Fact]
    public void A_number_hides_on_its_forty_second_tick_and_is_reused_at_the_resting_size()
    {
        unit.text_dis_f2("5", 1, 0);
        ui.Ticks(41);
        Assert.Equal(1f, Numbers[0].Node.Group!.Alpha);
        ui.Ticks(1);
        Assert.Equal(0f, Numbers[0].Node.Group!.Alpha);

        unit.text_dis_f2("6", 1, 1);

        // The hidden text is taken again instead of a second one being cloned, and its counter in
        // js_list returns to 0; without that reset it would stay past its last tick.
        Assert.Single(Numbers);
        Assert.Equal(("6", sh_pp2.RestingFontSize, 0), (Numbers[0].Value, Numbers[0].FontSize, unit.js_list[0]));
        Assert.Equal(1f, Numbers[0].Node.Group!.Alpha);
        ui.Ticks(1);
        Assert.Equal(16, Numbers[0].FontSize);
    }

    [Fact]
    public void Scattered_numbers_start_on_the_ten_unit_grid_and_keep_their_x_while_rising()
    {
        var xs = new List<float>();
        for (int i = 0; i < 40; i++) unit.text_dis_f2("1", -1, 0);
        xs.AddRange(Numbers.Select(t => t.Node.LocalPosition.X));
        ui.Ticks(5);

        Assert.All(xs, x => Assert.True(x % 10 == 0 && x >= -250 && x <= 240, $"x {x}"));
        Assert.True(xs.Distinct().Count() > 1);
        Assert.Equal(xs, Numbers.Select(t => t.Node.LocalPosition.X));
    }

    [Fact]
    public void Centred_numbers_start_at_x_zero_under_the_container()
    {
        unit.text_dis_f2("1", 1, 0);

        Assert.Equal(new Vector3(0, 0, 0), Numbers[0].Node.LocalPosition);
        Assert.Same(unit.fuqinC, Numbers[0].Node.Parent);
        // No tick has run yet, so the clone still has the template's size of 30, not the 16 of a
        // first tick.
        Assert.Equal(30, Numbers[0].FontSize);
    }

    [Fact]
    public void A_cloned_unit_spawns_under_its_own_container()
    {
        var copy = unit.Node.Clone(ui.Scene.Root).GetComponent<sh_pp2>()!;
        ui.Scene.LoadAndStart();

        copy.text_dis_f2("9", 1, 2);

        // The source unit must stay empty: a clone still pointing at the original's container or
        // list would put its number there.
        Assert.Empty(Numbers);
        Assert.Same(copy.Node.Find("numbers"), copy.texts_list[0].Node.Parent);
        Assert.Equal(3, copy.list_yanse.Count);
    }
}
