/*
 * Checks how the adverts block of settings.json is read: a valid block is loaded and converted
 * with ToOptions, and bad blocks must make the load throw.
 */
using Yunhai.Engine.Platform.Adverts;

namespace Yunhai.EndToEnd;

/// <summary>The "adverts" block of settings.json and what the client is handed from it.</summary>
public sealed class AdvertSettingsTests() : SettingsFolder("yunhai-advert-settings-")
{
    [Fact]
    public void TheBlockChoosesTheProviderItsSlotAndItsFaultsCountedInTheLoopsTicks()
    {
        var s = GameSettings.Load(Write("""
            { "ticks_per_second": 20,
              "adverts": { "provider": "none", "slot": "9", "load_seconds": 2.5, "fail_loads": true, "slow": true, "other_thread": true } }
            """));
        var o = s.Adverts.ToOptions(s.TicksPerSecond);

        Assert.Equal("9", s.Adverts.Slot);
        Assert.Equal(new AdvertOptions
        {
            Provider = AdProviderKind.None, LoadTime = TimeSpan.FromSeconds(2.5), FailLoads = true, Slow = true,
            CallbacksOffMainThread = true, TicksPerSecond = 20,
        }, o);
        // 2.5 seconds at 20 ticks per second are 50 ticks, which the slow setting then multiplies
        // by SlowFactor.
        Assert.Equal(50 * AdvertOptions.SlowFactor, o.LoadTicks);
        // A missing file is no error and yields the default options, here at 50 ticks per second.
        Assert.Equal(new AdvertOptions(), GameSettings.Load(Path.Combine(Dir, "absent.json")).Adverts.ToOptions(50));
    }

    /// <summary>
    /// Covers a null block, an unknown provider, an empty slot and load times on either side of the
    /// accepted range.
    /// </summary>
    [Theory]
    [InlineData("{\"adverts\": null}")]
    [InlineData("{\"adverts\": {\"provider\": \"web\"}}")]
    [InlineData("{\"adverts\": {\"slot\": \"\"}}")]
    [InlineData("{\"adverts\": {\"load_seconds\": -1}}")]
    [InlineData("{\"adverts\": {\"load_seconds\": 61}}")]
    public void ABadBlockIsRefusedNamingTheFile(string json)
    {
        string path = Write(json);
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Load(path));
        Assert.Contains(path, e.Message);
    }
}
