/*
 * Carries out one request at a time: Handle picks the operation by cmd, and operations on a
 * control find its node through Target, which parses the target string, asks the registered names
 * for a node and walks down its children. An operation refuses by throwing RequestException, which
 * Handle turns into an error answer. Most commands answer before Handle returns, but a wait is
 * answered from the loop's fixed tick and a screenshot from the capture callback. Pending waits
 * sit in a plain list without a lock, so Handle must run on the thread that raises the loop's
 * ticks.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Automation;

/// <summary>
/// The automation requests, carried out on the main thread against the stage's current scene. Controls are
/// driven through the same paths a player's input takes, so a refused tap means a player could not tap either.
/// </summary>
public sealed class AutomationCommands
{
    /// <summary>
    /// Inclusive: a wait of 1,000,000 ticks is accepted, one of 1,000,001 is refused.
    /// </summary>
    public const int MaxWaitTicks = 1_000_000;

    /// <summary>The answer to a tap, text or toggle before the screen has started.</summary>
    public const string NotReady = "the screen is not ready yet: it starts at the next tick";

    private readonly Stage _stage;
    private readonly Action<Action<byte[]?, string?>>? _capture;
    private readonly string? _profile;
    /// <summary>
    /// Until is an absolute FixedTicks count, not the ticks remaining, so entries need no update as
    /// time passes. They stand in order of arrival, not of due time.
    /// </summary>
    private readonly List<(long Until, Action<JsonObject> Reply)> _waits = [];

    /// <param name="capture">Takes a PNG of the next frame and hands over its bytes or an error; null when there is no window.</param>
    /// <param name="profile">The only folder a screenshot may be written into; without it, pictures come back in the answer only.</param>
    public AutomationCommands(Stage stage, Action<Action<byte[]?, string?>>? capture = null, string? profile = null)
    {
        _stage = stage;
        _capture = capture;
        _profile = profile;
        // Pending waits are released from this event alone, so they are answered only while the
        // loop runs fixed ticks.
        stage.Loop.OnFixedTick += ReleaseWaits;
    }

    /// <summary>The names the game registered; the stage's registration unless one is given here.</summary>
    public IAutomationNames? Names { get; set; }

    /// <summary>
    /// Looked up anew for each request, so names the stage registers later take effect without a
    /// new instance.
    /// </summary>
    private IAutomationNames? CurrentNames => Names ?? _stage.AutomationNames;

    /// <summary>
    /// Only RequestException becomes an answer here; any other exception passes to the caller,
    /// which then has to answer the request itself.
    /// </summary>
    public void Handle(JsonObject request, Action<JsonObject> reply)
    {
        string? cmd = Str(request, "cmd");
        try
        {
            switch (cmd)
            {
                case "tap": reply(Tap(request)); break;
                case "set_text": reply(SetText(request)); break;
                case "toggle": reply(Toggle(request)); break;
                case "get": reply(Get(request)); break;
                case "field": reply(Field(request)); break;
                case "ticks": reply(TicksReply()); break;
                case "wait": Wait(request, reply); break;
                case "screenshot": Screenshot(request, reply); break;
                case "log": reply(LogSince(request)); break;
                // Str also gives null for a value that is not a string, so a cmd of 5 is answered
                // as missing rather than unknown.
                case null: reply(AutomationServer.Error("missing cmd")); break;
                default: reply(AutomationServer.Error($"unknown cmd '{cmd}'")); break;
            }
        }
        catch (RequestException e)
        {
            reply(AutomationServer.Error(e.Message));
        }
    }

    private JsonObject Tap(JsonObject request)
    {
        var (scene, node) = Target(request, acting: true);
        TapOrRefuse(scene, node, request);
        return Ok();
    }

    private JsonObject SetText(JsonObject request)
    {
        var (scene, node) = Target(request, acting: true);
        // An empty string is a valid text and clears the field; only a missing or non-string value
        // is refused.
        string text = Str(request, "text") ?? throw new RequestException("set_text needs a text");
        var field = node.GetComponent<InputField>() ?? throw new RequestException($"{Str(request, "target")} is not an input field");
        RefuseIfUnreachable(scene, node, request);
        field.Text = text;
        // Read back from the field, so the answer shows what the field holds after the assignment,
        // even if that differs from the request.
        return Ok(new JsonObject { ["text"] = field.Text });
    }

    private JsonObject Toggle(JsonObject request)
    {
        var (scene, node) = Target(request, acting: true);
        // Must be a JSON boolean: the string "true" or the number 1 is refused.
        if (request["on"] is not JsonValue v || !v.TryGetValue(out bool on))
            throw new RequestException("toggle needs on: true or false");
        var toggle = node.GetComponent<Toggle>() ?? throw new RequestException($"{Str(request, "target")} is not a toggle");
        // A toggle already in the wanted state is not tapped, since a tap would flip it away.
        // Repeating a request is therefore harmless, and it succeeds even where a tap would be
        // refused.
        if (toggle.IsOn != on)
        {
            TapOrRefuse(scene, node, request);
            // A tap that was accepted may still leave the state as it was. Asking for off on the
            // one toggle its group keeps on taps it, finds IsOn still true and answers "stays on".
            if (toggle.IsOn != on)
                throw new RequestException($"{Str(request, "target")} stays {(toggle.IsOn ? "on" : "off")}: its group keeps one toggle on");
        }
        return Ok(new JsonObject { ["on"] = toggle.IsOn });
    }

    /// <summary>
    /// Not an acting request, so it can read a node of a loaded screen that has not started yet.
    /// </summary>
    private JsonObject Get(JsonObject request)
    {
        var (_, node) = Target(request);
        // Filled in step: font_sizes[n] belongs to texts[n].
        var texts = new JsonArray();
        var sizes = new JsonArray();
        foreach (var t in node.Texts())
        {
            // The characters the text stands for: a server's data is kept quoted, and a script reads it as sent.
            texts.Add(RichText.Unquote(t.Value));
            sizes.Add(t.FontSize);
        }
        var images = new JsonArray();
        foreach (var i in node.Images())
            images.Add(new JsonObject { ["color"] = i.Color.ToHex(), ["sprite"] = i.Sprite, ["fill"] = i.FillAmount });
        var p = node.LocalPosition;
        var s = node.LocalScale;
        return Ok(new JsonObject
        {
            ["alpha"] = node.EffectiveAlpha,
            ["interactable"] = node.EffectiveInteractable,
            ["blocks"] = node.EffectiveBlocksRaycasts,
            ["texts"] = texts,
            ["font_sizes"] = sizes,
            ["images"] = images,
            ["position"] = new JsonArray(p.X, p.Y, p.Z),
            ["scale"] = new JsonArray(s.X, s.Y, s.Z),
            ["children"] = node.Children.Count,
            ["active"] = node.ActiveInHierarchy,
        });
    }

    /// <summary>
    /// The name goes to the lookup unparsed, so an element number or child path is not split off as
    /// it is for a target. No loaded scene is required here either.
    /// </summary>
    private JsonObject Field(JsonObject request)
    {
        string name = Str(request, "name") ?? throw new RequestException("field needs a name");
        var names = CurrentNames ?? throw new RequestException("this screen registered no names");
        if (!names.TryReadField(name, out object? value, out string error))
            throw new RequestException(error);
        return Ok(new JsonObject { ["value"] = AutomationJson.ToJson(value) });
    }

    private void Wait(JsonObject request, Action<JsonObject> reply)
    {
        if (request["ticks"] is not JsonValue v || !v.TryGetValue(out int ticks) || ticks < 0 || ticks > MaxWaitTicks)
            throw new RequestException($"wait needs ticks from 0 to {MaxWaitTicks}");
        // At FixedTicks 100 a wait of 5 gets 105 and is answered at the first tick event that sees
        // 105 or more. Zero is answered at once, as queueing it would hold it until the next tick
        // event.
        long until = _stage.Loop.FixedTicks + ticks;
        if (ticks == 0)
            reply(TicksReply());
        else
            _waits.Add((until, reply));
    }

    private void ReleaseWaits()
    {
        long now = _stage.Loop.FixedTicks;
        // Runs backwards so that removing an entry does not shift those still to be checked; waits
        // due at the same tick are thus answered newest first.
        for (int i = _waits.Count - 1; i >= 0; i--)
        {
            if (_waits[i].Until > now)
                continue;
            var reply = _waits[i].Reply;
            // Removed before replying, so a reply that throws is not called again at the next
            // tick.
            _waits.RemoveAt(i);
            reply(TicksReply());
        }
    }

    private JsonObject TicksReply() => Ok(new JsonObject { ["fixed"] = _stage.Loop.FixedTicks, ["frames"] = _stage.Loop.Frames });

    /// <summary>
    /// With a path, writes the picture there (inside the profile only) and answers the full path; without one, the
    /// answer carries the PNG itself, base64-encoded, as "png".
    /// </summary>
    private void Screenshot(JsonObject request, Action<JsonObject> reply)
    {
        string? path = Str(request, "path");
        string? full = null;
        if (path != null)
        {
            if (_profile == null)
                throw new RequestException("screenshots are not written to files here; ask without a path for the picture itself");
            // Resolved before the capture is requested, so a bad path is refused without taking a
            // picture.
            full = ScreenshotPath.Resolve(_profile, path, out string error) ?? throw new RequestException(error);
        }
        if (_capture == null)
            throw new RequestException("no window to take a screenshot of");
        // The callback can run after Handle has returned and its catch no longer applies, so
        // failures are passed to reply instead of being thrown.
        _capture((png, error) =>
        {
            if (png == null)
                reply(AutomationServer.Error(error ?? "the screenshot failed"));
            else if (full == null)
                reply(Ok(new JsonObject { ["png"] = Convert.ToBase64String(png) }));
            else
                reply(Write(full, png));
        });
    }

    /// <summary>
    /// Turns I/O and permission failures into an error answer, because its caller runs inside the
    /// capture callback.
    /// </summary>
    private static JsonObject Write(string path, byte[] png)
    {
        try
        {
            Platform.AtomicFile.Write(path, png);
            return Ok(new JsonObject { ["path"] = path });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AutomationServer.Error($"screenshot to {path} failed: {e.Message}");
        }
    }

    private JsonObject LogSince(JsonObject request)
    {
        // Without a since, the log is read from index 0. The answer's next is the log's NextIndex,
        // to be sent as since in a later request.
        long since = 0;
        if (request["since"] is JsonValue v && (!v.TryGetValue(out since) || since < 0))
            throw new RequestException("log needs since: a number from 0");
        var entries = new JsonArray();
        foreach (var e in _stage.Log.Entries(since))
        {
            entries.Add(new JsonObject
            {
                ["index"] = e.Index,
                ["type"] = e.Type.ToString(),
                ["text"] = e.Text,
                ["trace"] = e.Trace,
            });
        }
        return Ok(new JsonObject { ["entries"] = entries, ["next"] = _stage.Log.NextIndex });
    }

    /// <param name="acting">A tap, text or toggle: refused until the screen has started, as it would do nothing.</param>
    private (Scene, Node) Target(JsonObject request, bool acting = false)
    {
        var scene = _stage.Scene ?? throw new RequestException("no screen is loaded");
        if (acting && !scene.HasStarted)
            throw new RequestException(NotReady);
        if (!AutomationTarget.TryParse(Str(request, "target"), out var target, out string error))
            throw new RequestException(error);
        var names = CurrentNames ?? throw new RequestException("this screen registered no names");
        if (!names.TryResolve(target.Name, target.Index, out Node? node, out error) || node == null)
            throw new RequestException(error);
        // Grows with each step so an error names the node where the walk stopped: for rows[2]/0/5
        // it can read "rows[2]/0 has 3 children, no child 5".
        string walked = target.Name + (target.Index is { } i ? $"[{i}]" : "");
        foreach (int child in target.ChildPath)
        {
            // Only the upper bound is checked, as TryParse has already refused negative indices.
            if (child >= node.Children.Count)
                throw new RequestException($"{walked} has {node.Children.Count} children, no child {child}");
            node = node.Children[child];
            walked += "/" + child.ToString(CultureInfo.InvariantCulture);
        }
        return (scene, node);
    }

    /// <summary>
    /// TryTap performs the tap as well as judging it, so returning normally means the tap was made.
    /// </summary>
    private static void TapOrRefuse(Scene scene, Node node, JsonObject request)
    {
        if (!scene.TryTap(node, out string reason))
            throw new RequestException($"{Str(request, "target")} takes no tap: {reason}");
    }

    private static void RefuseIfUnreachable(Scene scene, Node node, JsonObject request)
    {
        // An empty reason means the node can be reached. SetText assigns the text directly, so
        // this check is what holds it to a player's reach.
        string reason = scene.Input.Refusal(node, out _);
        if (reason.Length > 0)
            throw new RequestException($"{Str(request, "target")} cannot be typed into: {reason}");
    }

    /// <summary>
    /// Null stands for a missing key, a JSON null and a value of another type alike; a number is
    /// not converted to text.
    /// </summary>
    private static string? Str(JsonObject request, string key) =>
        request[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static JsonObject Ok(JsonObject? body = null)
    {
        var o = new JsonObject { ["ok"] = true };
        // A JsonNode can have only one parent, so each value is detached from body before it is
        // attached to the answer. ToList takes a copy because body changes during the loop, which
        // leaves it empty.
        if (body != null)
            foreach (var (k, val) in body.ToList())
            {
                body.Remove(k);
                o[k] = val;
            }
        return o;
    }

    /// <summary>
    /// Marks a refusal whose message is meant for the requester, which keeps it apart from
    /// unexpected exceptions in Handle.
    /// </summary>
    private sealed class RequestException(string message) : Exception(message);
}
