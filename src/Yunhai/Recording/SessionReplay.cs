using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Yunhai.Client;
using Yunhai.Engine;

namespace Yunhai.Recording;

/// <summary>
/// Plays a recording back into the client with no server: after each fixed tick the player's input of that tick
/// goes to the scene as the window would have given it, and the message handled at the next tick goes into the
/// client's queue, so the pump takes it exactly when it did. The requests the client sends meanwhile are compared
/// with the recorded ones; the first difference is logged, since from there on the screens may differ too. The
/// recording ends at its last entry: what the client sends after that (its heartbeat goes on) is no longer compared,
/// and a recorded request it never sent by then is a difference.
/// </summary>
public sealed class SessionReplay : ITraffic
{
    private readonly Stage _stage;
    private readonly SortedDictionary<long, List<UiInputEvent>> _inputs = [];
    private readonly SortedDictionary<long, List<string>> _messages = [];
    private readonly List<string> _expectedSent = [];
    private (string Sjs, string Szzz) _session = ("", "");
    private int _sentCount;
    private long _endTick;

    private readonly globe _shared;

    /// <param name="shared">The game's shared state, whose typed password is redacted as the recording redacted it.</param>
    public SessionReplay(Stage stage, IEnumerable<JsonObject> entries, globe shared)
    {
        _shared = shared;
        _stage = stage;
        foreach (var e in entries)
        {
            long tick = e["t"]?.GetValue<long>() ?? 0;
            _endTick = Math.Max(_endTick, tick);
            if (e["in"] is { } kind)
                Add(_inputs, tick, Input(kind.GetValue<string>(), e));
            else if (e["received"] is { } received)
                Add(_messages, tick, received.GetValue<string>());
            else if (e["sent"] is { } sent)
                _expectedSent.Add(sent.GetValue<string>());
        }
        stage.Loop.OnFixedTick += AfterTick;
    }

    /// <summary>How many requests the client sent that differ from the recording's (or go beyond it).</summary>
    public int Divergences { get; private set; }

    /// <summary>True once every recorded input and message has been handed over.</summary>
    public bool Finished => _inputs.Count == 0 && _messages.Count == 0;

    /// <summary>The fixed tick of the recording's last input or message.</summary>
    public long LastTick { get; private set; }

    /// <summary>True once the tick of the recording's last entry has passed with everything handed over.</summary>
    public bool Ended { get; private set; }

    /// <summary>Raised once, when the recording has ended.</summary>
    public event Action? End;

    /// <summary>Hands over what was recorded before the first tick; call once the first screen is loaded.</summary>
    public void Begin() => Hand(_stage.Loop.FixedTicks);

    public void Sent(string request)
    {
        if (Ended)
            return;
        string redacted = Secrets.RedactMessage(request, _session, sent: true, _shared.password);
        int at = _sentCount++;
        if (at < _expectedSent.Count && _expectedSent[at] == redacted)
            return;
        Differs($"the client sent \"{redacted}\" where the recording has \"{(at < _expectedSent.Count ? _expectedSent[at] : "nothing more")}\"");
    }

    private void Differs(string what)
    {
        if (Divergences++ == 0)
            _stage.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"replay differs at tick {_stage.Loop.FixedTicks}: {what}"));
    }

    public void Received(string message)
    {
        var fields = message.Split('|');
        if (fields[0] == Wire.Login.Name && fields.Length > 2)
            _session = (fields[1], fields[2]);
    }

    private void AfterTick() => Hand(_stage.Loop.FixedTicks);

    private void Hand(long tick)
    {
        if (_stage.Scene is { } scene && Take(_inputs, tick) is { } inputs)
            foreach (var input in inputs)
                input.Replay(scene.Input);
        if (_messages.Count > 0 && _messages.First().Key <= tick + 1 && Client() is { } client)
            foreach (var m in Take(_messages, _messages.First().Key)!)
                client.Deliver(m);
        if (Finished && tick >= _endTick && !Ended)
        {
            if (_sentCount < _expectedSent.Count)
                Differs($"the client never sent \"{_expectedSent[_sentCount]}\"");
            Ended = true;
            _stage.Log.Message(string.Create(CultureInfo.InvariantCulture, $"replay finished at tick {tick}"));
            End?.Invoke();
        }
    }

    private denglu? Client() => _stage.Scene?.Root.ComponentsInTree<denglu>().FirstOrDefault();

    private void Add<T>(SortedDictionary<long, List<T>> into, long tick, T item)
    {
        if (!into.TryGetValue(tick, out var list))
            into[tick] = list = [];
        list.Add(item);
        LastTick = Math.Max(LastTick, tick);
    }

    /// <summary>What falls due by <paramref name="tick"/>, earliest first, taken out of <paramref name="from"/>.</summary>
    private static List<T>? Take<T>(SortedDictionary<long, List<T>> from, long tick)
    {
        List<T>? due = null;
        while (from.Count > 0 && from.First().Key <= tick)
        {
            var first = from.First();
            (due ??= []).AddRange(first.Value);
            from.Remove(first.Key);
        }
        return due;
    }

    private static UiInputEvent Input(string kind, JsonObject e)
    {
        var k = InputNames.Parse(kind);
        var point = new Vector2(e["x"]?.GetValue<float>() ?? 0f, e["y"]?.GetValue<float>() ?? 0f);
        return k switch
        {
            UiInputKind.Wheel => new UiInputEvent(k, Notches: e["n"]?.GetValue<float>() ?? 0f),
            UiInputKind.Key => new UiInputEvent(k, Key: Enum.Parse<UiKey>(e["key"]?.GetValue<string>() ?? "")),
            UiInputKind.Text or UiInputKind.Paste => new UiInputEvent(k, Text: e["text"]?.GetValue<string>() ?? ""),
            _ => new UiInputEvent(k, point),
        };
    }
}
