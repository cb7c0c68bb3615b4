using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

public class AppTests
{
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
