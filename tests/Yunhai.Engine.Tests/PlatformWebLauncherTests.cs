/*
 * Checks which addresses WebLauncher takes and what it hands to the system's opener. TryValidate
 * yields a parsed URI or a reason, and Open is called here just with refused addresses, so the
 * tests bring up no browser. CreateStartInfo is inspected without starting the process.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

public sealed class PlatformWebLauncherTests
{
    [Theory]
    [InlineData("https://example.com/privacy.html")]
    [InlineData("http://127.0.0.1:8080/doc?a=1&b=$(x)'")]
    [InlineData("HTTPS://Example.com/user-agreement")]
    public void Web_addresses_are_accepted(string address)
    {
        // The reason doubles as the assertion message, so a wrongly refused address says why.
        Assert.True(WebLauncher.TryValidate(address, out _, out var reason), reason);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@example.com")]
    [InlineData("-x https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https:///nohost")]
    public void Anything_else_is_refused_with_a_reason(string? address)
    {
        Assert.False(WebLauncher.TryValidate(address, out _, out var reason));
        Assert.NotEmpty(reason);
        // Open must refuse the same input by returning false with one warning, not by throwing.
        var warnings = new List<string>();
        Assert.False(WebLauncher.Open(address, warnings.Add));
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(HostSystem.Unix, "xdg-open")]
    [InlineData(HostSystem.MacOS, "/usr/bin/open")]
    public void The_address_is_one_argument_of_the_opener_and_no_shell_is_involved(HostSystem system, string opener)
    {
        const string address = "https://example.com/doc?q=a;b&c=$(id)'\"";
        Assert.True(WebLauncher.TryValidate(address, out var uri, out _));

        var psi = WebLauncher.CreateStartInfo(uri, system);

        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Compared with AbsoluteUri because Uri escapes some characters, such as the double quote.
        Assert.Equal([uri.AbsoluteUri], psi.ArgumentList);
        Assert.Empty(psi.Arguments);
    }
}
