/*
 * Checks how a server message finds its handler. fenxi_get splits the message at the bars and
 * looks up the first field by exact match; the handler receives all the fields, the name included.
 * The names in the routing table are compared with the wire contract, so a reply added on one side
 * only makes a test fail.
 */
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>Routing by the first field: the complete set of names, exact matches only.</summary>
public class DispatcherTests : NetworkTest
{
    /// <summary>The names a main screen routes once its panels hold their controls.</summary>
    static IReadOnlyCollection<string> ReplyNames
    {
        get
        {
            using var profile = new TestProfile();
            // The spread copies the names before the using disposes the profile.
            return [.. new MainScreen(new ClientSettings(), profile.Services(), new Engine.LogHub { ConsoleSink = false }).D.Routes.Names];
        }
    }

    [Fact]
    public void EveryReplyNameHasAHandlerAndNoOtherNameDoes()
    {
        // Sorting both sides makes registration order irrelevant, while a missing, extra or
        // repeated name still shows.
        Assert.Equal(WireContract.Replies.Order(StringComparer.Ordinal), ReplyNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ASecondHandlerForOneReplyIsRefused()
    {
        var routes = new ReplyRoutes();
        routes.On("chat", _ => { });

        Assert.Throws<InvalidOperationException>(() => routes.On("chat", _ => { }));
    }

    /// <summary>
    /// A different case, surrounding spaces and a longer name all miss, and so does an empty first
    /// field, as in "|login". A miss is silent: no handler runs and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("Login|s|z|name")]
    [InlineData(" login|s|z|name")]
    [InlineData("login |s|z|name")]
    [InlineData("login2|s|z|name")]
    [InlineData("xintiao|s|z")]
    [InlineData("|login")]
    [InlineData("")]
    public void NameThatMatchesNothingLeavesNoTrace(string message)
    {
        var d = NewClient();
        var handled = Record(d, "login");

        d.fenxi_get(message);

        Assert.Empty(handled);
        Assert.Empty(TestLog.Entries());
    }

    /// <summary>
    /// "chat||a|" gives four fields, the empty second and last included. Brackets and carets are
    /// not separators at this level and reach the handler untouched.
    /// </summary>
    [Theory]
    [InlineData("chat||a|", new[] { "chat", "", "a", "" })]
    [InlineData("chat", new[] { "chat" })]
    [InlineData("chat|[x]^y", new[] { "chat", "[x]^y" })]
    public void HandlerReadsEveryFieldEmptyOnesIncluded(string message, string[] fields)
    {
        var d = NewClient();
        string[]? got = null;
        StandIn(d, "chat", f => got = f);

        d.fenxi_get(message);

        Assert.Equal(fields, got);
    }

    [Fact]
    public void OnlyKnownNamesCanBeStoodInFor()
    {
        var d = NewClient();
        Assert.Throws<ArgumentException>(() => d.ReplaceReplyHandler("login2", (_, _) => { }));
    }
}
