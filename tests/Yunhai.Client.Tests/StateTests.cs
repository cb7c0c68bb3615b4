using System.Collections;
using System.Reflection;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The shared state a new screen starts from, and the name tables' computed entries.</summary>
public class StateTests
{
    [Fact]
    public void LayoutAttachesTheControllerByName()
    {
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, new ClientSettings());

        Assert.IsType<denglu>(registry.Create("denglu"));
    }

    [Fact]
    public void DefaultSettingsReachTheRealmOnThisMachine()
    {
        var d = new denglu(new ClientSettings());

        Assert.Equal("127.0.0.1", d.ip_sz[d.ip_int]);
        Assert.Equal([30000, 30000, 30000], d.qu_sz);
        // Index 2 is where the address lookup two lines up starts, so the default address is the
        // third entry of the table.
        Assert.Equal(2, d.ip_int);
    }

    [Fact]
    public void ControllersDoNotShareTheirTables()
    {
        // Both controllers get the same settings object on purpose: writing to one's tables must
        // change neither the other controller nor the settings, which holds only if the tables are
        // copied on construction.
        var settings = new ClientSettings();
        var a = new denglu(settings);
        var b = new denglu(settings);

        a.qu_sz[0] = 1;
        a.ip_sz[0] = "10.0.0.1";

        Assert.Equal(30000, b.qu_sz[0]);
        Assert.Equal(30000, settings.RegionPorts[0]);
        Assert.Equal("127.0.0.1", settings.ServerAddresses[0]);
    }

    /// <summary>
    /// Parts are not padded: 3725 seconds is 1 hour, 2 minutes and 5 seconds, giving "1:2:5". Whole
    /// days are dropped, so 25 hours is 90000 - 86400 = 3600 seconds and reads "1:0:0", while
    /// exactly 24 hours reads "0", as does a negative duration.
    /// </summary>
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

    /// <summary>
    /// Entries come in threes, one per kind of bonus, and the tier is index / 3 + 1. Index 3 is
    /// tier 2 of the first kind, 2 x 100 = 200; index 29 is tier 10 of the third, giving 5000 and
    /// 500.
    /// </summary>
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

    [Fact]
    public void NewControllerStartsLoggedOutWithTheDefaultSelections()
    {
        var d = new denglu(new ClientSettings());

        Assert.Equal("1.2", Yunhai.Wire.Fields.Float(d.vers));
        Assert.Equal(0, d.xuanqu_int);
        Assert.Equal(0, d.jc);
        Assert.False(d.login);
        Assert.Empty(d.message);
        Assert.Equal(new int[10], d.Model.wuxing_sz);
        Assert.Equal([3, 3, 3, 3, 5], d.wuxing_add);
    }

    // Quality colours are compared by the floats the game stores: the 0-255 value divided by 255.
    [Theory]
    [InlineData(0, 1f, 1f, 1f)]
    [InlineData(1, 0.29803923f, 0.972549f, 0.1882353f)]
    [InlineData(2, 0.1882353f, 0.69411767f, 0.972549f)]
    [InlineData(3, 0.8862745f, 0.1882353f, 0.972549f)]
    [InlineData(4, 0.972549f, 0.1882353f, 0.26666668f)]
    public void QualityColoursStrongAndFaint(int pz, float r, float g, float b)
    {
        var d = new denglu(new ClientSettings());

        // Both tables share their red, green and blue and differ in alpha: 1 for the strong colour
        // and 100 / 255 = 0.39215687 for the faint one. The comparison is exact, so a table
        // written with rounded decimals would fail.
        Assert.Equal(new Rgba(r, g, b, 1f), d.clo_sz[pz]);
        Assert.Equal(new Rgba(r, g, b, 0.39215687f), d.clo_sz2[pz]);
    }

    // Display names join the level prefix and the kind; the ends of each table catch an entry lost or shifted.
    [Theory]
    [InlineData(0, 0, "爆裂武器")]
    [InlineData(9, 1, "爆裂战戒")]
    [InlineData(35, 2, "冥日战盔")]
    [InlineData(129, 3, "荣光战甲")]
    [InlineData(130, 3, "光明战甲")]
    [InlineData(279, 4, "游龙战靴")]
    public void EquipmentNamesFromLevelAndKind(int level, int wid, string name)
    {
        // Ten levels share a prefix through integer division: 0 and 9 both use entry 0, 129 uses
        // entry 12 and 130 entry 13. Level 279 uses entry 27, the last of the 28.
        Assert.Equal(name, globe.wuqi_name1_sz[level / 10] + globe.wuqi_name_sz[wid]);
    }

    [Fact]
    public void NameTablesHaveOneEntryPerNumberTheServerSends()
    {
        // Compared as one list, so a failure shows the lengths side by side. The 30 artifact
        // entries are ten tiers of three kinds, and the names and bonuses must stay equal in
        // number because they share an index.
        Assert.Equal(
            [5, 5, 28, 17, 9, 9, 30, 30],
            [
                globe.wuqi_name_sz.Length, globe.wuqi_pic_sz.Length, globe.wuqi_name1_sz.Length, globe.bianyi_sz.Length,
                globe.wupin_name_sz.Length, globe.wupin_shuoming_sz.Length, globe.shenqi_name_sz.Length,
                globe.shenqi_shuxing_sz.Length,
            ]);
    }

    /// <summary>
    /// Two games side by side (two stages, or two tests at once) never meet: neither the client nor the engine under
    /// it keeps anything in a static that can change, whether a settable field or a collection behind a read-only one.
    /// A thread's own statics are no one else's; the rest named here are the process's by nature.
    /// </summary>
    [Fact]
    public void TheClientKeepsNoStateThatChangesInAStatic()
    {
        string[] processWide =
        [
            // The handlers of exceptions nobody caught belong to the process, so they are installed once in it.
            "Log.s_capturing",
            // Counters that only grow: a change in another game's tree makes this one's caches look again, no more.
            "Node.s_version", "Node.s_layoutVersion",
        ];
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        static bool Changeable(FieldInfo f) =>
            !f.IsLiteral && !f.IsDefined(typeof(ThreadStaticAttribute)) && (!f.IsInitOnly || f.FieldType.IsGenericType
                && f.FieldType.GetGenericTypeDefinition() is var g
                && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>)));
        var found = new[] { typeof(denglu).Assembly, typeof(Engine.Scene).Assembly, typeof(Engine.Desktop.DesktopGame).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(statics).Where(f => !f.DeclaringType!.Name.StartsWith('<') && !f.Name.StartsWith("<>", StringComparison.Ordinal) && Changeable(f))
                .Select(f => $"{t.Name}.{f.Name.Replace("k__BackingField", "").Trim('<', '>')}"));

        Assert.Equal(processWide.Order(), found.Order());
    }

    // The top grades are written with two different characters, and must stay so.
    [Theory]
    [InlineData(0, "未变异")]
    [InlineData(4, "终级分裂")]
    [InlineData(8, "终极法列")]
    [InlineData(12, "终极毒素")]
    [InlineData(16, "终级流血")]
    public void MutationTexts(int index, string text) => Assert.Equal(text, globe.bianyi_sz[index]);
}
