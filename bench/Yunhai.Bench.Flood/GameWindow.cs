using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Yunhai.Bench.Flood;

/// <summary>
/// The real game in a window on a private Xvfb display, in a fresh profile whose consent is given, pointed at one
/// server and driven through its automation endpoint. Both processes are ended by their own handles.
/// </summary>
sealed partial class GameWindow : IDisposable
{
    readonly Process _xvfb;
    readonly Process _game;
    readonly string _profile;
    readonly TcpClient _automation;
    readonly StreamReader _answers;
    readonly string? _token;

    GameWindow(Process xvfb, Process game, string profile, int port, string? token)
    {
        _xvfb = xvfb;
        _game = game;
        _profile = profile;
        _token = token;
        _automation = new TcpClient("127.0.0.1", port);
        _answers = new StreamReader(_automation.GetStream(), new UTF8Encoding(false));
    }

    /// <param name="executable">The game's Yunhai.dll: the one built beside this bench, or another build to compare with.</param>
    public static GameWindow Start(int serverPort, string executable)
    {
        var xvfb = Run("Xvfb", null, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        string display = ":" + (xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display")).Trim();
        string profile = Directory.CreateTempSubdirectory("yunhai-flood-").FullName;
        Directory.CreateDirectory(Path.Combine(profile, "config"));
        File.WriteAllText(Path.Combine(profile, "config", "preferences.json"),
            """{"format": 1, "entries": {"yinsi1": {"string": "1"}, "yinsi2": {"string": "1"}}}""");
        var game = Run("dotnet", display, executable, "--profile", profile,
            "--server", $"127.0.0.1:{serverPort}", "--credentials", "memory", "--automation", "0");
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (Listening().Match(line) is { Success: true } m)
            {
                // Keep its output flowing, so that the game never blocks on a full pipe.
                _ = game.StandardOutput.ReadToEndAsync();
                return new GameWindow(xvfb, game, profile, int.Parse(m.Groups[1].Value), m.Groups[2].Success ? m.Groups[2].Value : null);
            }
        }
        throw new InvalidOperationException("the game ended before its automation endpoint listened");
    }

    static Process Run(string program, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (display != null)
            psi.Environment["DISPLAY"] = display;
        return Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
    }

    public JsonObject Ask(object request)
    {
        var json = JsonSerializer.SerializeToNode(request)!.AsObject();
        if (_token != null)
            json["token"] = _token;
        _automation.GetStream().Write(Encoding.UTF8.GetBytes(json.ToJsonString() + "\n"));
        var line = _answers.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the game did not answer " + json.ToJsonString());
        return (JsonObject)JsonNode.Parse(line.Result ?? throw new IOException("the game closed its endpoint"))!;
    }

    /// <summary>The game loop's fixed ticks and drawn frames so far.</summary>
    public (long Fixed, long Frames) Ticks()
    {
        var answer = Ask(new { cmd = "ticks" });
        return (answer["fixed"]!.GetValue<long>(), answer["frames"]!.GetValue<long>());
    }

    public T Field<T>(string name) => Ask(new { cmd = "field", name })["value"]!.GetValue<T>();

    /// <summary>Resident memory of the game process, in MiB.</summary>
    /// <summary>What the logs folder holds: its files and their bytes.</summary>
    public string Logs()
    {
        var files = new DirectoryInfo(Path.Combine(_profile, "logs")).GetFiles();
        return $"{files.Length} files, {files.Sum(f => f.Length):N0} bytes ({files.Count(f => f.Name.StartsWith("crash-", StringComparison.Ordinal))} crash reports)";
    }

    public double RssMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{_game.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return double.NaN;
    }

    public bool Exited => _game.HasExited;

    public void Dispose()
    {
        _automation.Dispose();
        foreach (var p in new[] { _game, _xvfb })
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(10_000);
            }
            p.Dispose();
        }
        try { Directory.Delete(_profile, recursive: true); }
        catch (IOException) { }
    }

    // Builds from before the endpoint had a token print none.
    [GeneratedRegex(@"automation listening on 127\.0\.0\.1:(\d+)(?: token ([0-9a-f]+))?")]
    private static partial Regex Listening();
}
