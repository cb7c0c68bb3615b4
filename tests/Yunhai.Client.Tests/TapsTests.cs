namespace Yunhai.Client.Tests;

/// <summary>
/// The login button made non-interactable in the layout: a test that taps it as a player does must fail, where
/// calling its click handlers directly went on passing.
/// </summary>
public sealed class TapsTests() : WorldTest(inGame: false, layouts: ShippedLayouts.Edited("zhuye/login.json", text => text.Replace(
    "\"bind\": \"arry_button[1]\",", "\"bind\": \"arry_button[1]\", \"button\": { \"interactable\": false },")))
{
    [Fact]
    public async Task A_tap_on_a_control_the_layout_makes_non_interactable_fails_and_sends_nothing()
    {
        D.ui.account.Text = "amy";
        D.ui.password.Text = "pw1";

        var refused = Assert.Throws<TapRefused>(() => Tap(D.ui.login_button));

        Assert.Equal("not interactable", refused.Reason);
        Assert.Empty(await SentAsync());
    }

    [Fact]
    public async Task A_tap_on_its_neighbour_in_the_same_layout_goes_through()
    {
        D.ui.account.Text = "amy";
        D.ui.password.Text = "pw1";

        Tap(D.ui.register);

        Assert.Equal(["zhuce|amy|pw1|1.2"], await SentAsync());
    }
}
