using System.Text.Json.Serialization;
using Yunhai.Engine.Platform.Adverts;

namespace Yunhai;

/// <summary>
/// The "adverts" block of settings.json: which provider serves rewarded videos ("house", the game's own adverts,
/// or "none"), the slot code, and what the house adverts do, including the faults a tester can ask of them.
/// </summary>
public sealed class AdvertSettings
{
    [JsonPropertyName("provider")]
    public string Provider { get; set; } = "house";

    [JsonPropertyName("slot")]
    public string Slot { get; set; } = new Client.ClientSettings().AdSlotCode;

    [JsonPropertyName("load_seconds")]
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>Every load fails.</summary>
    [JsonPropertyName("fail_loads")]
    public bool FailLoads { get; set; }

    /// <summary>Loads take ten times as long.</summary>
    [JsonPropertyName("slow")]
    public bool Slow { get; set; }

    /// <summary>Every callback comes on the provider's own thread.</summary>
    [JsonPropertyName("other_thread")]
    public bool OtherThread { get; set; }

    public void Validate(Action<string> fail)
    {
        if (Provider is not ("house" or "none"))
            fail("adverts.provider must be \"house\" or \"none\"");
        if (string.IsNullOrWhiteSpace(Slot) || Slot.Length > 64)
            fail("adverts.slot needs 1 to 64 characters");
        if (!double.IsFinite(LoadSeconds) || LoadSeconds is < 0 or > 60)
            fail("adverts.load_seconds must lie between 0 and 60");
    }

    public AdvertOptions ToOptions(int ticksPerSecond) => new()
    {
        Provider = Provider == "none" ? AdProviderKind.None : AdProviderKind.House,
        LoadTime = TimeSpan.FromSeconds(LoadSeconds),
        FailLoads = FailLoads,
        Slow = Slow,
        CallbacksOffMainThread = OtherThread,
        TicksPerSecond = ticksPerSecond,
    };
}
