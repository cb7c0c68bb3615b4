using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.EndToEnd;

/// <summary>Where a game's automation endpoint listens, and the token its requests carry.</summary>
public sealed record AutomationEndpoint(int Port, string Token);

/// <summary>One connection to a running game's automation endpoint; each answer is awaited with a deadline.</summary>
public sealed class AutomationClient : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly TcpClient _client;
    private readonly StreamReader _reader;
    private readonly Stream _stream;
    private readonly string _token;

    public AutomationClient(AutomationEndpoint endpoint)
    {
        _token = endpoint.Token;
        _client = new TcpClient();
        _client.Connect("127.0.0.1", endpoint.Port);
        _stream = _client.GetStream();
        _reader = new StreamReader(_stream, new UTF8Encoding(false));
    }

    /// <summary>Sends <paramref name="request"/> (an object of the request's fields) with the token added.</summary>
    public JsonObject Ask(object request)
    {
        var json = JsonSerializer.SerializeToNode(request)!.AsObject();
        json["token"] = _token;
        _stream.Write(Encoding.UTF8.GetBytes(json.ToJsonString() + "\n"));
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
