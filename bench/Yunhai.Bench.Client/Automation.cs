using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.Bench.Client;

/// <summary>The game's automation endpoint: one JSON request a line, one answer a line, each awaited with a deadline.</summary>
sealed class Automation : IDisposable
{
    readonly TcpClient _client = new();
    readonly StreamReader _reader;
    readonly Stream _stream;

    readonly string? _token;

    public Automation((int Port, string? Token) endpoint)
    {
        _token = endpoint.Token;
        _client.Connect("127.0.0.1", endpoint.Port);
        _stream = _client.GetStream();
        _reader = new StreamReader(_stream, new UTF8Encoding(false));
    }

    public JsonObject Ask(JsonObject request)
    {
        if (_token is not null)
            request["token"] = _token;
        _stream.Write(Encoding.UTF8.GetBytes(request.ToJsonString() + "\n"));
        var line = _reader.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("no answer to " + request.ToJsonString());
        return (JsonObject)JsonNode.Parse(line.Result ?? throw new IOException("the game closed its endpoint"))!;
    }

    /// <summary>Asks until <paramref name="done"/> holds, letting the game run ten ticks between tries; false if it never did.</summary>
    public bool Until(JsonObject request, Func<JsonObject, bool> done, int tries = 300)
    {
        for (int i = 0; i < tries; i++)
        {
            if (done(Ask(request.DeepClone().AsObject())))
                return true;
            Ask(new JsonObject { ["cmd"] = "wait", ["ticks"] = 10 });
        }
        return false;
    }

    /// <summary>Registers and logs in a new account as a player would, through the login screen's fields and buttons.</summary>
    public void RegisterAndLogIn(string account)
    {
        // The first screen answers once it has started.
        Until(new JsonObject { ["cmd"] = "set_text", ["target"] = "InputField[0]", ["text"] = account }, a => Ok(a));
        Ask(new JsonObject { ["cmd"] = "set_text", ["target"] = "InputField[1]", ["text"] = "pw-123456" });
        Ask(new JsonObject { ["cmd"] = "wait", ["ticks"] = 20 });
        Until(new JsonObject { ["cmd"] = "tap", ["target"] = "arry_button[0]" }, Ok);
        // The registration's answer is a toast.
        Until(new JsonObject { ["cmd"] = "get", ["target"] = "fuqinC_sz[0]" }, a => a["children"]?.GetValue<int>() > 0);
        Until(new JsonObject { ["cmd"] = "tap", ["target"] = "arry_button[1]" }, Ok);
        if (!Until(new JsonObject { ["cmd"] = "get", ["target"] = "arry_image[0]" }, a => a["alpha"]?.GetValue<float>() == 1f))
            throw new TimeoutException("the main screen did not come up after the login");
    }

    static bool Ok(JsonObject answer) => answer["ok"]?.GetValue<bool>() == true;

    public void Dispose() => _client.Dispose();
}
