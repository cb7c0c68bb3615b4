using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// What the executable decides before the screens load: the network, the documents and the advert slot. The controller copies it when it is
/// created, so a change takes effect with the next main screen.
/// </summary>
public sealed class ClientSettings
{
    /// <summary>Server address table, IPv4 only. The defaults point at this machine, where the embedded realm listens.</summary>
    public string[] ServerAddresses { get; init; } = ["127.0.0.1", "127.0.0.1", "127.0.0.1"];

    /// <summary>The servers reached through TLS, by their entry in <see cref="ServerAddresses"/>; the others over plain TCP.</summary>
    public IReadOnlyDictionary<string, ServerTls> Tls { get; init; } = new Dictionary<string, ServerTls>();

    /// <summary>Which entry of <see cref="ServerAddresses"/> is used; nothing changes it at run time.</summary>
    public int ServerIndex { get; init; } = 2;

    /// <summary>Server port per region; the region the player picks chooses the port, not the address.</summary>
    public int[] RegionPorts { get; init; } = [30000, 30000, 30000];

    /// <summary>
    /// A connect runs on the main thread and the screen stands still meanwhile, so it is given up after this long
    /// instead of waiting for the network stack's own, much longer, limit.
    /// </summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Fixed ticks the automatic re-login may go unanswered (15 s at 50 ticks a second) before the player is told
    /// and the session ends: the taps it holds back cannot wait for ever behind a server that stays silent.
    /// </summary>
    public int ReloginTimeoutTicks { get; init; } = 750;

    /// <summary>The controller's feature switch <c>down_int</c>; 0 as the game is built.</summary>
    public int FeatureSwitch { get; init; }

    /// <summary>Longest unterminated message the receive side holds before it drops the connection.</summary>
    public int MaxMessageBytes { get; init; } = Frame.DefaultMaxPending;

    /// <summary>
    /// Received messages waiting for the pump, by count and by characters. A server that sends more than the client
    /// can work off is faulty or hostile: past either bound its connection is dropped.
    /// </summary>
    public int MaxQueuedMessages { get; init; } = 20_000;
    public long MaxQueuedChars { get; init; } = 8 << 20;

    /// <summary>Protocol version carried by the account requests.</summary>
    public float ProtocolVersion { get; init; } = 1.2f;

    /// <summary>The privacy-policy document, offered from both consent panels: the file shipped with the game.</summary>
    public string PrivacyPolicy { get; init; } = Documents.Shipped("privacy.txt");

    /// <summary>The user-agreement document, offered from both consent panels.</summary>
    public string UserAgreement { get; init; } = Documents.Shipped("agreement.txt");

    /// <summary>How players reach the author; it ends the crash notice.</summary>
    public string CrashContact { get; init; } = "联系作者: yunhai@example.com";

    /// <summary>The rewarded-video slot the advertising network issued to this game.</summary>
    public string AdSlotCode { get; init; } = "901121365";

    /// <summary>Which advert provider serves the slot, and how its house adverts behave.</summary>
    public Engine.Platform.Adverts.AdvertOptions Adverts { get; init; } = new();
}
