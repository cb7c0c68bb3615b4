namespace Yunhai.Client.Tests;

static class ReplyStandIn
{
    /// <summary>
    /// Puts <paramref name="handler"/> in the place of a reply's handler. A controller made without its controls
    /// has no panels, so a name one of them shows is routed here for the test.
    /// </summary>
    public static void Put(denglu d, string name, Action<string[]> handler)
    {
        if (d.Routes.Contains(name))
            d.ReplaceReplyHandler(name, (_, fields) => handler(fields));
        else
            d.Routes.On(name, handler);
    }
}
