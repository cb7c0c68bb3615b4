/*
 * Drives the three recycling switches through taps and scripted replies, and checks both their
 * state and the zidong_huishou requests that go out. Tests that need the panel start with
 * OpenRecyclingAsync, which also takes the two requests that opening sends. SentAsync hands over
 * what was sent since its last call, so each check covers just the steps before it.
 */
namespace Yunhai.Client.Tests;

/// <summary>The three automatic-recycling switches and how they agree with the server.</summary>
public sealed class RecyclingTests : BagTest
{
    bool[] Switches => [D.ui.white.IsOn, D.ui.green.IsOn, D.ui.blue.IsOn];

    async Task OpenRecyclingAsync()
    {
        OpenBag();
        Tap(D.ui.open_recycling);
        Assert.True(Shown(D.ui.recycling));
        Assert.Equal(["get_baodi|s|z", "get_huishou|s|z"], await SentAsync());
    }

    [Theory]
    [InlineData("1|0|2", new[] { true, false, true }, new[] { "zidong_huishou|0|True|s|z", "zidong_huishou|2|True|s|z" })]
    [InlineData("00||0", new[] { true, true, false }, new[] { "zidong_huishou|0|True|s|z", "zidong_huishou|1|True|s|z" })]
    [InlineData("0|0|0", new[] { false, false, false }, new string[0])]
    public async Task Only_the_text_0_means_off_and_only_a_switch_that_changes_reports_back(string fields, bool[] on, string[] sent)
    {
        await OpenRecyclingAsync();

        // The switches start off, so only those turned on report. In "00||0" both "00" and the
        // empty field differ from "0", so switches 0 and 1 go on and report, while 2 stays off and
        // silent.
        Reply("get_huishou|" + fields);

        Assert.Equal(on, Switches);
        Assert.Equal(sent, await SentAsync());
    }

    [Fact]
    public async Task A_tap_on_a_switch_reports_its_new_state()
    {
        await OpenRecyclingAsync();
        Reply("get_huishou|0|1|0");
        // The reply turned green on, which itself reports; taking that here leaves only the taps'
        // reports below.
        await SentAsync();

        Tap(D.ui.green);
        Tap(D.ui.blue);

        Assert.Equal([false, false, true], Switches);
        Assert.Equal(["zidong_huishou|1|False|s|z", "zidong_huishou|2|True|s|z"], await SentAsync());
        // The answer is taken whatever it carries, and changes nothing.
        Reply("zidong_huishou");
        Reply("zidong_huishou|1");
        Assert.Equal([false, false, true], Switches);
        Assert.Empty(Toasts);
        Assert.Empty(await SentAsync());
        Close(D.ui.recycling);
        Assert.False(Shown(D.ui.recycling));
    }

    [Fact]
    public async Task A_switch_changed_before_login_is_not_reported_then_or_later()
    {
        D.login = false;
        D.ui.white.IsOn = true;
        // Logging in after the change would bring out a report that had merely been held back.
        D.login = true;

        Assert.Empty(await SentAsync());
        Assert.True(D.ui.white.IsOn);
    }
}
