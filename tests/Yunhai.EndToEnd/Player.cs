using System.Numerics;
using System.Text.Json.Nodes;
using Yunhai.Client;

namespace Yunhai.EndToEnd;

/// <summary>
/// One player's game: the real executable against a realm elsewhere, driven through its automation endpoint as a
/// player taps and types (refused taps fail the test), with the operator's feature switch on so that the market
/// opener is there.
/// </summary>
public sealed class Player : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    private readonly GameProcess _game;
    private readonly AutomationClient _automation;

    /// <summary>Where the connection's dot sits on the canvas (the status node's centre plus the dot's place in it).</summary>
    public static readonly Vector2 DotCentre = new(378f, 920f);

    /// <param name="display">The X display of a window test; none renders offscreen.</param>
    public Player(int realmPort, string? display = null) : this(GameProcess.Start(display, profile =>
        {
            Directory.CreateDirectory(Path.Combine(profile, "config"));
            File.WriteAllText(Path.Combine(profile, "config", GameSettings.FileName), "{\"down_int\": 1}");
        }, "--server", $"127.0.0.1:{realmPort}", "--credentials", "memory", "--automation", "0"))
    {
    }

    /// <summary>The player at a game the test started its own way; the player ends it.</summary>
    public Player(GameProcess game)
    {
        _game = game;
        _automation = new AutomationClient(_game.WaitForAutomationPort(StartTimeout));
    }

    public string Output => _game.Output;

    public void Tap(string target)
    {
        var answer = _automation.Ask(new { cmd = "tap", target });
        Assert.True(answer["ok"]!.GetValue<bool>(), $"tap {target}: {answer.ToJsonString()}");
    }

    public void Type(string target, string text)
    {
        var answer = _automation.Ask(new { cmd = "set_text", target, text });
        Assert.True(answer["ok"]!.GetValue<bool>(), $"type into {target}: {answer.ToJsonString()}");
    }

    public JsonNode? Field(string name)
    {
        var answer = _automation.Ask(new { cmd = "field", name });
        Assert.True(answer["ok"]!.GetValue<bool>(), $"field {name}: {answer.ToJsonString()}");
        return answer["value"];
    }

    /// <summary>The texts and visibility of a control, as "get" reports them.</summary>
    public JsonObject Get(string target)
    {
        var answer = _automation.Ask(new { cmd = "get", target });
        Assert.True(answer["ok"]!.GetValue<bool>(), $"get {target}: {answer.ToJsonString()}");
        return answer;
    }

    public string[] Texts(string target) => Get(target)["texts"]!.AsArray().Select(t => t!.GetValue<string>()).ToArray();

    public bool Shown(string target) => Get(target)["alpha"]!.GetValue<float>() == 1f;

    /// <summary>Lets the game run until the condition holds, ten ticks at a time, within the endpoint's patience.</summary>
    public void Until(Func<bool> condition, string what, int tries = 300)
    {
        for (int i = 0; i < tries; i++)
        {
            if (condition())
                return;
            _automation.Ask(new { cmd = "wait", ticks = 10 });
        }
        throw new TimeoutException("still waiting for " + what + "\nlast refusal: " + _refused + "\n" + _game.Output);
    }

    /// <summary>Whether any toast row, showing or faded, has said <paramref name="text"/>.</summary>
    public bool Toasted(string text) => Toasts().Contains(text);

    /// <summary>What the toast rows say, showing or faded (a row is reused once faded).</summary>
    public IReadOnlyList<string> Toasts() =>
        Enumerable.Range(0, Field("texts_list")!.AsArray().Count).Select(i => Texts($"texts_list[{i}]")[1]).ToArray();

    public void Wait(int ticks) => _automation.Ask(new { cmd = "wait", ticks });

    public float Alpha(string target) => Get(target)["alpha"]!.GetValue<float>();

    /// <summary>The word the connection status shows.</summary>
    public string Status => Texts(nameof(denglu.ConnectionStatusNode))[0];

    /// <summary>The texts of the game's log entries of one type, since it started.</summary>
    public IReadOnlyList<string> Logged(string type) =>
        _automation.Ask(new { cmd = "log", since = 0 })["entries"]!.AsArray()
            .Where(e => e!["type"]!.GetValue<string>() == type).Select(e => e!["text"]!.GetValue<string>()).ToArray();

    /// <summary>A picture of the canvas, kept under the test's folder for whoever wants to see it.</summary>
    public Screenshot Shoot(string name)
    {
        string path = Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, name + ".png");
        Screenshot(path);
        return new Screenshot(path);
    }

    /// <summary>Agrees to the terms on the first screen (and on the main screen's own panel when it shows).</summary>
    public void Consent()
    {
        if (_consented)
            return;
        // A tap that reaches the first screen before it has started is lost, so it is tried until the main screen is up.
        Until(() =>
        {
            if (TryGet("arry_button[1]") is not null)
                return true;
            TryTap("shouye.tongyi");
            return false;
        }, "the main screen");
        if (Shown("arry_button[50]"))
            Tap("arry_button[49]");
        _consented = true;
    }

    private bool _consented;

    public void Register(string account, string password)
    {
        Consent();
        Type("InputField[0]", account);
        Type("InputField[1]", password);
        Tap("arry_button[0]");
        Until(() => Toasted("注册成功!"), "the registration");
    }

    /// <summary>Logs in with the account and waits for the login reply.</summary>
    public void LogIn(string account, string password)
    {
        Consent();
        Type("InputField[0]", account);
        Type("InputField[1]", password);
        Tap("arry_button[1]");
        Until(() => Field("login")!.GetValue<bool>(), "the login");
    }

    private bool TryTap(string target) => Try(new { cmd = "tap", target }) is not null;

    private JsonObject? TryGet(string target) => Try(new { cmd = "get", target });

    /// <summary>The answer when it is ok; otherwise null, keeping the refusal for the message of a wait that times out.</summary>
    private JsonObject? Try(object request)
    {
        var answer = _automation.Ask(request);
        if (answer["ok"]!.GetValue<bool>())
            return answer;
        _refused = answer.ToJsonString();
        return null;
    }

    private string _refused = "";

    /// <summary>Saves what the window shows to <paramref name="path"/>; the picture comes in the answer, the game writes no file.</summary>
    public void Screenshot(string path)
    {
        var answer = _automation.Ask(new { cmd = "screenshot" });
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        File.WriteAllBytes(path, Convert.FromBase64String(answer["png"]!.GetValue<string>()));
    }

    public void Dispose()
    {
        _automation.Dispose();
        _game.Dispose();
    }
}
