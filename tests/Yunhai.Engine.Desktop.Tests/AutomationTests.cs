/*
 * Drives the demo screen through the automation endpoint with JSON lines and checks the answers to
 * tap, set_text, toggle, get, field, wait, log and faulty requests. Ask on the fixture adds the
 * token, sends the line and runs fixed ticks on the test thread until the answer arrives, so
 * requests are carried out while the test waits. Tests that need an exact tick count or a screen
 * that has not started call Commands.Handle directly, past the connection and its token check;
 * those about the connection itself open their own TcpClient.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Desktop.Tests;

[CollectionDefinition(Name)]
public sealed class DemoScreenCollection
{
    // The demo registers its names process-wide, so tests that load it take turns.
    public const string Name = "demo screen";
}

[Collection(DemoScreenCollection.Name)]
public sealed class AutomationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the demo starts afresh, one tick in, with taps
    /// at 0.
    /// </summary>
    private readonly AutomationFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string Req(object request) => System.Text.Json.JsonSerializer.Serialize(request);

    private JsonObject Get(string target) => _f.Ask(Req(new { cmd = "get", target }));

    private static List<string> Strings(JsonNode? array) => array!.AsArray().Select(n => n!.GetValue<string>()).ToList();

    private static void AssertOk(JsonObject answer) => Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());

    private static string AssertError(JsonObject answer)
    {
        Assert.False(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        return answer["error"]!.GetValue<string>();
    }

    [Fact]
    public void TapRunsTheButtonsHandlersLikeAClick()
    {
        AssertOk(_f.Ask(Req(new { cmd = "tap", target = "arry_button[0]" })));
        AssertOk(_f.Ask(Req(new { cmd = "tap", target = "arry_button[0]" })));
        Assert.Equal(["已点击 2 次"], Strings(Get("arry_text[0]")["texts"]));
        Assert.Equal(2, _f.Ask(Req(new { cmd = "field", name = "taps" }))["value"]!.GetValue<int>());
    }

    /// <summary>Before its first tick a screen's controls are there but not wired: a tap then would do nothing.</summary>
    [Theory]
    [InlineData("{\"cmd\":\"tap\",\"target\":\"arry_button[0]\"}")]
    [InlineData("{\"cmd\":\"set_text\",\"target\":\"InputField[0]\",\"text\":\"x\"}")]
    [InlineData("{\"cmd\":\"toggle\",\"target\":\"arry_toggle[0]\",\"on\":true}")]
    public void TapTextAndToggleBeforeTheScreenHasStartedAreAnsweredNotReady(string request)
    {
        using var early = new AutomationFixture(started: false);
        // Straight to the commands, as the main thread would run them before the first tick.
        JsonObject? answer = null;
        // Ask would run ticks while it waits and so start the screen; Handle called here answers
        // before it returns and needs no token.
        early.Commands.Handle((JsonObject)JsonNode.Parse(request)!, a => answer = a);
        Assert.Equal(Automation.AutomationCommands.NotReady, AssertError(answer!));
        // One tick is enough to wire the controls, and the same request then succeeds.
        early.Stage.Loop.RunFixedTicks(1);
        AssertOk(early.Ask(request));
    }

    /// <summary>
    /// Each case names something that exists but that a player could not tap, for a different
    /// reason: hidden, disabled, covered, or a text rather than a control.
    /// </summary>
    [Theory]
    [InlineData("arry_button[1]", "hidden")]
    [InlineData("arry_button[2]", "not interactable")]
    [InlineData("arry_button[3]", "covered")]
    [InlineData("arry_text[0]", "not a control")]
    public void TapIsRefusedWhereAPlayerCouldNotTap(string target, string reason)
    {
        Assert.Contains(reason, AssertError(_f.Ask(Req(new { cmd = "tap", target }))));
    }

    [Fact]
    public void SetTextRunsTheFieldsChangeHandlers()
    {
        AssertOk(_f.Ask(Req(new { cmd = "set_text", target = "InputField[0]", text = "你好 abc" })));
        Assert.Equal("你好 abc", _f.Ask(Req(new { cmd = "field", name = "typed" }))["value"]!.GetValue<string>());
        // The label is written by the change handler, so it proves that the handler ran and not
        // just that the field's value was set.
        Assert.Equal(["输入：你好 abc"], Strings(Get("arry_text[1]")["texts"]));
        Assert.Contains("你好 abc", Strings(Get("InputField[0]")["texts"]));
        Assert.Contains("not an input field", AssertError(_f.Ask(Req(new { cmd = "set_text", target = "endbutton", text = "x" }))));
    }

    [Fact]
    public void ToggleTakesTheAskedStateOnceAndReportsIt()
    {
        // The second true must leave the toggle on: the request sets a state and does not flip it.
        foreach (bool on in new[] { true, true, false })
        {
            var answer = _f.Ask(Req(new { cmd = "toggle", target = "arry_toggle[0]", on }));
            AssertOk(answer);
            Assert.Equal(on, answer["on"]!.GetValue<bool>());
            Assert.Equal(on, _f.Ask(Req(new { cmd = "field", name = "toggle_on" }))["value"]!.GetValue<bool>());
        }
        Assert.Equal(["开关：关"], Strings(Get("arry_text[2]")["texts"]));
        Assert.Contains("on", AssertError(_f.Ask("{\"cmd\":\"toggle\",\"target\":\"arry_toggle[0]\",\"on\":\"yes\"}")));
    }

    [Fact]
    public void GetDescribesTheControl()
    {
        var g = Get("endbutton");
        AssertOk(g);
        Assert.Equal(1f, g["alpha"]!.GetValue<float>());
        Assert.True(g["interactable"]!.GetValue<bool>());
        Assert.True(g["blocks"]!.GetValue<bool>());
        Assert.Equal(["结束 End"], Strings(g["texts"]));
        Assert.Equal([40], g["font_sizes"]!.AsArray().Select(n => n!.GetValue<int>()));
        var image = g["images"]!.AsArray().Single()!;
        // Colours are written as red, green, blue and alpha in hex: 96 3C 3C FF is 150, 60, 60 and
        // fully opaque.
        Assert.Equal("#963C3CFF", image["color"]!.GetValue<string>());
        Assert.Null(image["sprite"]);
        Assert.Equal(1f, image["fill"]!.GetValue<float>());
        Assert.Equal([0f, -800f, 0f], g["position"]!.AsArray().Select(n => n!.GetValue<float>()));
        Assert.Equal([1f, 1f, 1f], g["scale"]!.AsArray().Select(n => n!.GetValue<float>()));
        Assert.Equal(1, g["children"]!.GetValue<int>());

        var hidden = Get("arry_button[1]");
        Assert.Equal((0f, false, false), (hidden["alpha"]!.GetValue<float>(), hidden["interactable"]!.GetValue<bool>(), hidden["blocks"]!.GetValue<bool>()));
    }

    /// <summary>
    /// The last two cases walk child indexes: /1/1 takes child 1 of the element and then its child
    /// 1, which holds both texts; /0/1/1 ends at a single text under the first child.
    /// </summary>
    [Theory]
    [InlineData("list_button_wuqi[1]", "装备2|+5", "#46506EFF|#C8A03CFF")]
    [InlineData("globe.list_button_rizhi[2]", "装备3|+10", "#46506EFF|#C8A03CFF")]
    [InlineData("fuqinC_sz[0]/1/1", "装备2|+5", "")]
    [InlineData("fuqinC_sz[0]/0/1/1", "+0", "")]
    public void TargetsReachTablesListsSharedListsAndChildPaths(string target, string texts, string colours)
    {
        var g = Get(target);
        AssertOk(g);
        Assert.Equal(texts.Split('|'), Strings(g["texts"]));
        var images = g["images"]!.AsArray().Select(i => i!["color"]!.GetValue<string>());
        // Splitting an empty text would give one empty string, not an empty list, so a target
        // without images needs its own branch.
        Assert.Equal(colours.Length == 0 ? [] : colours.Split('|'), images);
    }

    /// <summary>
    /// taps is a real field but holds a number, so it is refused as a target; the field request is
    /// what reads it.
    /// </summary>
    [Theory]
    [InlineData("nosuch[0]", "no field nosuch")]
    [InlineData("arry_button[9]", "out of range")]
    [InlineData("fuqinC_sz[0]/5", "no child 5")]
    [InlineData("taps", "not a control")]
    [InlineData("arry_button[x]", "bad element number")]
    [InlineData("fuqinC_sz[0]/-1", "bad child index")]
    [InlineData("globe.nosuch", "no shared field")]
    [InlineData("", "missing target")]
    public void BadTargetsAreNamedInTheError(string target, string error)
    {
        Assert.Contains(error, AssertError(Get(target)));
    }

    public static TheoryData<string, string> Fields => new()
    {
        { "taps", "0" },
        { "typed", "\"\"" },
        { "toggle_on", "false" },
        { "samples_sizes", "[16,30,52]" },
        { "record", "{\"id\":7,\"name\":\"演示\",\"tags\":[\"a\",\"b\"]}" },
        { "globe.sjs", "\"demo-session\"" },
        { "globe.fractions", "[0.5,0.25]" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void FieldReadsControllerAndSharedValuesAsJson(string name, string json)
    {
        var answer = _f.Ask(Req(new { cmd = "field", name }));
        AssertOk(answer);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(json), answer["value"]), answer.ToJsonString());
    }

    [Fact]
    public void WaitAnswersAfterExactlyThatManyFixedTicks()
    {
        // Over the connection the fixture keeps ticking while a request is in transit, so only the lower bound
        // holds there; the exact count is checked on the commands themselves.
        var before = _f.Ask("{\"cmd\":\"ticks\"}");
        long start = before["fixed"]!.GetValue<long>();
        Assert.True(before["frames"]!.GetValue<long>() >= 0);
        var after = _f.Ask("{\"cmd\":\"wait\",\"ticks\":25}");
        AssertOk(after);
        Assert.True(after["fixed"]!.GetValue<long>() - start >= 25);
        Assert.Contains("ticks", AssertError(_f.Ask("{\"cmd\":\"wait\",\"ticks\":-1}")));

        JsonObject? answer = null;
        // With the loop under the test's own control, 24 ticks leave the request open and the 25th
        // answers it, with the tick count at posted + 25.
        long posted = _f.Stage.Loop.FixedTicks;
        _f.Commands.Handle((JsonObject)JsonNode.Parse("{\"cmd\":\"wait\",\"ticks\":25}")!, a => answer = a);
        _f.Stage.Loop.RunFixedTicks(24);
        Assert.Null(answer);
        _f.Stage.Loop.RunFixedTicks(1);
        Assert.NotNull(answer);
        Assert.Equal(posted + 25, answer!["fixed"]!.GetValue<long>());
    }

    [Fact]
    public void LogGivesEntriesFromAnIndexWithTheirTypes()
    {
        // Taken first, so the warning gets index since and the tap's message since + 1; next is
        // then since + 2, the index to ask from the next time.
        long since = _f.Log.NextIndex;
        _f.Log.Warning("a warning");
        AssertOk(_f.Ask(Req(new { cmd = "tap", target = "endbutton" })));
        var answer = _f.Ask(Req(new { cmd = "log", since }));
        AssertOk(answer);
        var entries = answer["entries"]!.AsArray().Select(e => (e!["type"]!.GetValue<string>(), e["text"]!.GetValue<string>())).ToList();
        Assert.Equal([("Warning", "a warning"), ("Message", "endbutton tapped")], entries);
        Assert.Equal(since + 2, answer["next"]!.GetValue<long>());
    }

    /// <summary>
    /// The first two lines are not JSON objects, so the fixture sends them without a token, and
    /// they still get an answer rather than a closed connection. The screenshot cases fail because
    /// the fixture gives its commands neither a capture callback nor a profile folder.
    /// </summary>
    [Theory]
    [InlineData("{not json", "bad request")]
    [InlineData("[1,2]", "bad request")]
    [InlineData("{\"target\":\"endbutton\"}", "missing cmd")]
    [InlineData("{\"cmd\":\"fly\"}", "unknown cmd")]
    [InlineData("{\"cmd\":\"screenshot\"}", "no window")]
    [InlineData("{\"cmd\":\"screenshot\",\"path\":\"x.png\"}", "not written to files")]
    public void FaultsAnswerWithAnErrorAndTheConnectionGoesOn(string line, string error)
    {
        Assert.Contains(error, AssertError(_f.Ask(line)));
        AssertOk(_f.Ask("{\"cmd\":\"ticks\"}"));
    }

    /// <summary>
    /// The tokens are missing, wrong in the case of one letter, empty, a number, and too long with
    /// the right token as the beginning.
    /// </summary>
    [Theory]
    [InlineData("{\"cmd\":\"tap\",\"target\":\"arry_button[0]\"}")]
    [InlineData("{\"cmd\":\"tap\",\"target\":\"arry_button[0]\",\"token\":\"fixture-tokeN\"}")]
    [InlineData("{\"cmd\":\"tap\",\"target\":\"arry_button[0]\",\"token\":\"\"}")]
    [InlineData("{\"cmd\":\"tap\",\"target\":\"arry_button[0]\",\"token\":7}")]
    [InlineData("{\"cmd\":\"tap\",\"target\":\"arry_button[0]\",\"token\":\"fixture-token-and-more\"}")]
    public void ARequestWithoutTheTokenDoesNothingAndEndsItsConnection(string line)
    {
        // A connection of its own, since the fixture's Ask would put the right token into the
        // request.
        using var stranger = new TcpClient("127.0.0.1", _f.Port);
        var stream = stranger.GetStream();
        stream.ReadTimeout = 10_000;
        // Both lines go out in one write. The second has the right token, so it would count a tap
        // if the server read on after refusing the first.
        stream.Write(Encoding.UTF8.GetBytes(line + "\n" + Req(new { cmd = "tap", target = "arry_button[0]", token = AutomationFixture.Token }) + "\n"));
        var reader = new StreamReader(stream, new UTF8Encoding(false));
        // No ticks run while this thread blocks in ReadLine, so the refusal has to come without
        // the loop.
        Assert.Contains("token", AssertError((JsonObject)JsonNode.Parse(reader.ReadLine()!)!));
        Assert.Null(ReadLineOrClosed(reader));
        Assert.Equal(0, _f.Ask(Req(new { cmd = "field", name = "taps" }))["value"]!.GetValue<int>());
    }

    /// <summary>
    /// A closed connection shows up either as the end of the stream or as an IOException, and both
    /// become null.
    /// </summary>
    private static string? ReadLineOrClosed(StreamReader reader)
    {
        try
        {
            return reader.ReadLine();
        }
        catch (IOException)
        {
            return null;
        }
    }

    [Fact]
    public void RequestsSentTogetherAreAnsweredInOrder()
    {
        var answers = _f.AskMany(
            Req(new { cmd = "tap", target = "arry_button[0]" }),
            Req(new { cmd = "field", name = "taps" }),
            Req(new { cmd = "tap", target = "arry_button[1]" }),
            Req(new { cmd = "field", name = "taps" }));
        // The third request taps a hidden button and is refused; the fourth is answered all the
        // same, and the count stays at 1.
        Assert.Equal([true, true, false, true], answers.Select(a => a["ok"]!.GetValue<bool>()));
        Assert.Equal(1, answers[3]["value"]!.GetValue<int>());
    }

    [Fact]
    public void EndpointListensOnLoopbackOnlyAndDropsAnEndlessLine()
    {
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse("127.0.0.1")));
        using var other = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => other.Connect(LocalNonLoopbackAddress() ?? IPAddress.None, _f.Port));

        using var flood = new TcpClient("127.0.0.1", _f.Port);
        var stream = flood.GetStream();
        stream.ReadTimeout = 10_000;
        // Four of these chunks make 256 KiB without a single newline, so the server never sees a
        // whole line.
        var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        try
        {
            for (int i = 0; i < 4; i++)
                stream.Write(chunk);
        }
        catch (IOException)
        {
            // closed while still sending: what is wanted
        }
        // 0 means that the connection was closed; an answer would give a positive count.
        Assert.Equal(0, ReadOrClosed(stream));
    }

    private static int ReadOrClosed(NetworkStream stream)
    {
        try
        {
            return stream.Read(new byte[16]);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Gives the first IPv4 address of this machine's host name that is not loopback, or null if
    /// there is none.
    /// </summary>
    private static IPAddress? LocalNonLoopbackAddress() =>
        Dns.GetHostAddresses(Dns.GetHostName()).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
