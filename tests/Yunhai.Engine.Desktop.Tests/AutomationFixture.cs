using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Yunhai.Engine.Automation;
using Yunhai.Engine.Demo;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>
/// The demo screen on a headless stage behind a real automation endpoint. The test thread plays the main thread:
/// while it waits for an answer it runs fixed ticks, which is when posted requests are carried out.
/// </summary>
public sealed class AutomationFixture : IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    private readonly AutomationServer _server;
    private readonly TcpClient _client;
    private readonly StreamReader _reader;
    private readonly NetworkStream _stream;

    /// <param name="started">Runs the screen's first tick, as a running game has by the time a player could tap.</param>
    public AutomationFixture(bool started = true)
    {
        Log = new LogHub { ConsoleSink = false };
        Stage = new Stage(Log);
        EngineDemo.Register(Stage);
        Stage.Screens.Load(EngineDemo.ScreenName);
        if (started)
            Stage.Loop.RunFixedTicks(1);
        Commands = new AutomationCommands(Stage);
        _server = new AutomationServer(0, Token, Stage.Loop.Post, Commands.Handle);
        _server.Start();
        _client = new TcpClient();
        _client.Connect("127.0.0.1", _server.Port);
        _stream = _client.GetStream();
        _reader = new StreamReader(_stream, new UTF8Encoding(false));
    }

    public const string Token = "fixture-token";

    public LogHub Log { get; }
    public Stage Stage { get; }
    public AutomationCommands Commands { get; }
    public int Port => _server.Port;

    public JsonObject Ask(string requestLine) => AskMany(requestLine)[0];

    /// <summary>
    /// Sends the lines in one write, the token added to each that is a JSON object (the others go as they are),
    /// then reads one answer per line.
    /// </summary>
    public List<JsonObject> AskMany(params string[] lines) => AskRaw([.. lines.Select(WithToken)]);

    /// <summary>Sends the lines exactly as given and reads one answer per line.</summary>
    public List<JsonObject> AskRaw(params string[] lines)
    {
        _stream.Write(Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n"))));
        var answers = new List<JsonObject>();
        foreach (var _ in lines)
            answers.Add(ReadAnswer());
        return answers;
    }

    private JsonObject ReadAnswer()
    {
        var read = _reader.ReadLineAsync();
        var deadline = DateTime.UtcNow + AnswerTimeout;
        while (!read.Wait(1))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("no answer from the automation endpoint");
            Stage.Loop.RunFixedTicks(1);
        }
        string line = read.Result ?? throw new IOException("the endpoint closed the connection");
        return (JsonObject)JsonNode.Parse(line)!;
    }

    private static string WithToken(string line)
    {
        try
        {
            if (JsonNode.Parse(line) is not JsonObject request)
                return line;
            request["token"] = Token;
            return request.ToJsonString();
        }
        catch (System.Text.Json.JsonException)
        {
            return line;
        }
    }

    public void Dispose()
    {
        _client.Dispose();
        var closing = _server.DisposeAsync().AsTask();
        while (!closing.Wait(1))
            Stage.Loop.RunFixedTicks(1);
    }
}
