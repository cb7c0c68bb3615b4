using System.Diagnostics;
using System.Globalization;
using Yunhai.Engine;

namespace Yunhai;

/// <summary>
/// Once a minute, and when the game ends, writes to the log what the player sees of the session's health: frames
/// and fixed ticks a second, and the connection's word and round trip as its status shows them. The log file keeps
/// them, so a <c>--diagnostics</c> report made after the game has closed still has them.
/// </summary>
public sealed class SessionFigures : IDisposable
{
    public const string Prefix = "figures: ";
    public static readonly TimeSpan Every = TimeSpan.FromMinutes(1);

    private readonly Stage _stage;
    private readonly Timer _timer;
    private long _frames, _ticks, _at = Stopwatch.GetTimestamp();

    public SessionFigures(Stage stage, TimeSpan every)
    {
        _stage = stage;
        _frames = stage.Loop.Frames;
        _ticks = stage.Loop.FixedTicks;
        // Read on the main thread, between two frames: the node tree belongs to it.
        _timer = new Timer(_ => stage.Loop.Post(Write), null, every, every);
    }

    private void Write()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = Stopwatch.GetElapsedTime(_at, now).TotalSeconds;
        var loop = _stage.Loop;
        if (seconds <= 0)
            return;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{(loop.Frames - _frames) / seconds:F1} frames a second, {(loop.FixedTicks - _ticks) / seconds:F1} ticks a second, {Link()}");
        (_frames, _ticks, _at) = (loop.Frames, loop.FixedTicks, now);
        _stage.Log.Message(line);
    }

    /// <summary>The connection as the status bar shows it: its word, and the round trip while connected.</summary>
    private string Link()
    {
        if (_stage.Scene?.Root is not { } root || FindNamed(root, Client.ConnectionStatus.LayoutName) is not { } status)
            return "no connection shown";
        string word = status.Find("state")?.GetComponent<Text>()?.Value ?? "";
        string latency = status.Find("latency")?.GetComponent<Text>()?.Value ?? "";
        return latency.Length > 0 ? $"connection {word}, round trip {latency}" : $"connection {word}";
    }

    private static Node? FindNamed(Node node, string name)
    {
        if (node.Name == name)
            return node;
        foreach (var child in node.Children)
            if (FindNamed(child, name) is { } found)
                return found;
        return null;
    }

    public void Dispose()
    {
        _timer.Dispose();
        Write();
    }
}
