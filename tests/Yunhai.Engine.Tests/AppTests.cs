/*
 * Checks which strings pass as web addresses to open, and how the interface scale moves from one
 * step to the next.
 */
using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

public class AppTests
{
    /// <summary>
    /// Only http and https pass. Spaces around the address or inside its query are tolerated; a
    /// host without a scheme is refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:8080/a?b=c d", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_may_be_opened(string address, bool accepted) =>
        Assert.Equal(accepted, App.TryParseWebAddress(address, out _));
}

public class UiScaleStepTests
{
    /// <summary>
    /// A value between steps goes to its neighbour in the given direction: 1.1 goes up to 1.25 or
    /// down to 1. At 3 and 0.5 it stays put.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1.25f)]
    [InlineData(1f, -1, 0.75f)]
    [InlineData(1.1f, 1, 1.25f)]
    [InlineData(1.1f, -1, 1f)]
    [InlineData(3f, 1, 3f)]
    [InlineData(0.5f, -1, 0.5f)]
    public void The_settings_row_steps_to_the_next_scale_and_stays_at_the_ends(float now, int direction, float next) =>
        Assert.Equal(next, UiScaleControl.Next(now, direction));
}
