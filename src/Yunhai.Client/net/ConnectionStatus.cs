using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The connection as the player sees it, small, at the right end of the status bar: a dot (green connected, amber
/// reconnecting, red offline) with the state's word, and a reconnect control only while offline. The latency, once
/// something measures it, takes the word's place while connected (<see cref="SetLatency"/>). The layout builds it as
/// a node bound "connection_status" with the children "dot", "state", "latency" and "retry".
/// </summary>
public sealed class ConnectionStatus
{
    public const string LayoutName = "connection_status";

    public static readonly Rgba ConnectedDot = Rgba.FromBytes(72, 200, 110);
    public static readonly Rgba ReconnectingDot = Rgba.FromBytes(232, 168, 48);
    public static readonly Rgba OfflineDot = Rgba.FromBytes(226, 72, 72);

    LinkState state;

    public ConnectionStatus(Node root)
    {
        Root = root;
        Dot = Part(root, "dot").GetComponent<Image>() ?? throw Missing("dot", "an image");
        Word = Part(root, "state").GetComponent<Text>() ?? throw Missing("state", "a text");
        Latency = Part(root, "latency").GetComponent<Text>() ?? throw Missing("latency", "a text");
        Retry = Part(root, "retry").GetComponent<Button>() ?? throw Missing("retry", "a button");
        Show(LinkState.None);
    }

    public Node Root { get; }
    public Image Dot { get; }

    /// <summary>The state's word: "已连接", "重连中", "离线".</summary>
    public Text Word { get; }

    /// <summary>The round-trip time ("23ms"); empty until something measures it.</summary>
    public Text Latency { get; }

    /// <summary>Reconnect at once; shown only while offline.</summary>
    public Button Retry { get; }

    public static string WordOf(LinkState state) => state switch
    {
        LinkState.Connected => "已连接",
        LinkState.Connecting => "连接中",
        LinkState.Reconnecting => "重连中",
        LinkState.Offline => "离线",
        _ => "未连接",
    };

    public static Rgba DotOf(LinkState state) => state switch
    {
        LinkState.Connected => ConnectedDot,
        LinkState.Connecting or LinkState.Reconnecting => ReconnectingDot,
        _ => OfflineDot,
    };

    public void Show(LinkState shown)
    {
        state = shown;
        Dot.Color = DotOf(shown);
        Word.Value = WordOf(shown);
        Visibility.Set(Retry.Node, shown == LinkState.Offline);
        ShowLatencyOrWord();
    }

    /// <summary>Shows a measured round-trip time in the word's place while connected; "" goes back to the word.</summary>
    public void SetLatency(string text)
    {
        Latency.Value = text;
        ShowLatencyOrWord();
    }

    void ShowLatencyOrWord()
    {
        bool latency = state == LinkState.Connected && Latency.Value.Length > 0;
        Visibility.Set(Latency.Node, latency);
        Visibility.Set(Word.Node, !latency);
    }

    static Node Part(Node root, string name) =>
        Visibility.Descendant(root, name) ?? throw Missing(name, "a node");

    static InvalidOperationException Missing(string part, string what) =>
        new($"the connection status needs {what} named \"{part}\"");
}
