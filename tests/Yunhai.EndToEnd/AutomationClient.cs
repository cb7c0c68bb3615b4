using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.EndToEnd;

/// <summary>One connection to a running game's automation endpoint; each answer is awaited with a deadline.</summary>
public sealed class AutomationClient : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly TcpClient _client;
    private readonly StreamReader _reader;
    private readonly Stream _stream;

    public AutomationClient(int port)
    {
        _client = new TcpClient();
        _client.Connect("127.0.0.1", port);
        _stream = _client.GetStream();
        _reader = new StreamReader(_stream, new UTF8Encoding(false));
    }

    public JsonObject Ask(object request)
    {
        _stream.Write(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(request) + "\n"));
        var line = _reader.ReadLineAsync();
        if (!line.Wait(Timeout))
            throw new TimeoutException("no answer to " + JsonSerializer.Serialize(request));
        return (JsonObject)JsonNode.Parse(line.Result ?? throw new IOException("connection closed"))!;
    }

    /// <summary>Asks until <paramref name="done"/> holds for the answer, letting the game run ten ticks between tries.</summary>
    public JsonObject AskUntil(object request, Func<JsonObject, bool> done, int tries = 100)
    {
        JsonObject answer = Ask(request);
        for (int i = 0; i < tries && !done(answer); i++)
        {
            Ask(new { cmd = "wait", ticks = 10 });
            answer = Ask(request);
        }
        return answer;
    }

    public void Dispose() => _client.Dispose();
}
