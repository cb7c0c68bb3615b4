using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The shared state a new screen starts from, and the name tables' computed entries.</summary>
public class StateTests
{
    [Fact]
    public void LayoutAttachesTheControllerByName()
    {
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry);

        Assert.IsType<denglu>(registry.Create("denglu"));
    }

    [Fact]
    public void DefaultSettingsReachTheRealmOnThisMachine()
    {
        var d = new denglu(new ClientSettings());

        Assert.Equal("127.0.0.1", d.ip_sz[d.ip_int]);
        Assert.Equal([30000, 30000, 30000], d.qu_sz);
        Assert.Equal(2, d.ip_int);
    }

    [Fact]
    public void ControllersDoNotShareTheirTables()
    {
        var settings = new ClientSettings();
        var a = new denglu(settings);
        var b = new denglu(settings);

        a.qu_sz[0] = 1;
        a.ip_sz[0] = "10.0.0.1";

        Assert.Equal(30000, b.qu_sz[0]);
        Assert.Equal(30000, settings.RegionPorts[0]);
        Assert.Equal("127.0.0.1", settings.ServerAddresses[0]);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(59, "59")]
    [InlineData(60, "1:0")]
    [InlineData(125, "2:5")]
    [InlineData(3600, "1:0:0")]
    [InlineData(3725, "1:2:5")]
    [InlineData(25 * 3600, "1:0:0")]
    [InlineData(24 * 3600, "0")]
    [InlineData(-30, "0")]
    public void DurationsDropLeadingZerosAndWholeDays(int seconds, string text)
    {
        Assert.Equal(text, globe.ret_time_str(seconds));
    }

    [Theory]
    [InlineData(0, "攻击+100")]
    [InlineData(1, "法伤+100")]
    [InlineData(2, "生命+500和防御+50")]
    [InlineData(3, "攻击+200")]
    [InlineData(29, "生命+5000和防御+500")]
    public void ArtifactBonusGrowsWithItsTier(int index, string text)
    {
        Assert.Equal(text, globe.shenqi_shuxing_sz[index]);
    }
}
