/*
 * Walks the map, dungeon, secret realm and sky city panels of the shipped screen with taps and
 * server replies, and compares labels, marked buttons, visible panels and requests. D.Map holds
 * the chosen region in ditu_int_da, where 0 is the forest, and the sub-map in ditu_int_xiao; taps
 * change them and the get_cheng requests carry them. SentAsync hands back what was sent since its
 * last call, so tests call it once to drain the setup and again after the tap they check.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>The map panel, the change of battle map and the dungeon panels, on the shipped screen.</summary>
public sealed class MapTests : WorldTest
{
    string MapName => D.ui.status_map.Value;

    /// <summary>
    /// The level range cannot be worked out from the map number: five levels a map would start map
    /// 6 at 31 and map 17 at 86, but the names say 30 and 85, while map 29 does start at 146.
    /// </summary>
    [Theory]
    [InlineData(0, "无尽森林 Lv1-5")]
    [InlineData(6, "艾森大陆 Lv30-35")]
    [InlineData(17, "艾森大陆 Lv85-90")]
    [InlineData(29, "艾森大陆 Lv146-150")]
    public void AMapChangeNamesTheMapAndClosesThePanel(int map, string name)
    {
        Tap(D.ui.open_map);

        Reply(new MapChanged(map).Write());

        Assert.Equal(name, MapName);
        // The reply alone closes the panel; no tap is made after opening it.
        Assert.False(Shown(D.ui.world_overlays_map));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Valid maps run from 0 to 29, so these are the nearest numbers outside on either side.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("30")]
    public void AMapNumberOutsideTheTableKeepsTheNameAndWarnsOnce(string map)
    {
        // A valid map first, so that there is a known name for the bad number to leave in place.
        Reply("ditu_change|3");

        Reply("ditu_change|" + map);

        Assert.Equal("无尽森林 Lv16-20", MapName);
        Assert.Single(Warnings);
        Assert.Empty(Faults);
    }

    /// <summary>
    /// Sub-map k of region r starts at level 30r + 5k + 1 and spans five levels: region 2 begins at
    /// 61, and the last sub-map of region 4 at 120 + 25 + 1 = 146.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "61-65", "66-70", "71-75", "76-80", "81-85", "86-90" })]
    [InlineData(4, new[] { "121-125", "126-130", "131-135", "136-140", "141-145", "146-150" })]
    public async Task AContinentRegionRelabelsItsSubMapsAndAsksForTheFirstOnesCities(int region, string[] labels)
    {
        Tap(D.ui.open_map);
        // Moves the choice off 0, so that the reset by the region tap can be seen.
        D.Map.ditu_xiao(3);
        await SentAsync();

        Tap(D.Map.list_button_dituda[region]);

        Assert.Equal(labels, D.Map.list_button_dituxiao.Select(b => b.Node.TextAt(0).Value));
        Assert.Equal((region, 0), (D.Map.ditu_int_da, D.Map.ditu_int_xiao));
        // The first image belongs to the forest and the second is shared by the continent regions,
        // so just one of them shows at a time.
        Assert.Equal([false, true], D.Map.list_image_dituda.Select(Shown));
        Assert.Equal(region, D.Map.list_button_dituda.FindIndex(Selected));
        Assert.Equal([0], D.Map.list_button_dituxiao.Select((b, i) => (b, i)).Where(p => Selected(p.b)).Select(p => p.i));
        Assert.Equal([$"get_cheng|{region}|0||s|z"], await SentAsync());
    }

    [Fact]
    public async Task TheForestAfterAContinentKeepsTheLabelsAndAsksForNothing()
    {
        Tap(D.ui.open_map);
        Tap(D.Map.list_button_dituda[1]);
        Tap(D.Map.list_button_dituxiao[2]);
        Assert.Equal(["get_cheng|1|0||s|z", "get_cheng|1|2||s|z"], await SentAsync());

        // The forest tap changes the region and the image only. Sub-map 2 and the labels of region
        // 1 stay, and no cities are requested.
        Tap(D.Map.list_button_dituda[0]);

        Assert.Equal(["31-35", "36-40", "41-45"], D.Map.list_button_dituxiao.Take(3).Select(b => b.Node.TextAt(0).Value));
        Assert.Equal((0, 2), (D.Map.ditu_int_da, D.Map.ditu_int_xiao));
        Assert.Equal([true, false], D.Map.list_image_dituda.Select(Shown));
        Assert.Empty(await SentAsync());
    }

    [Fact]
    public void OpeningTheMapGoesBackToTheForestButKeepsTheSubMapChoice()
    {
        Tap(D.ui.open_map);
        Tap(D.Map.list_button_dituda[3]);
        Tap(D.Map.list_button_dituxiao[4]);
        TapBeside(D.ui.world_overlays_map);

        Tap(D.ui.open_map);

        Assert.True(Shown(D.ui.world_overlays_map));
        // Reopening resets the region to 0 but leaves sub-map 4, and the labels are still those of
        // region 3, which start at 30 * 3 + 1 = 91.
        Assert.Equal((0, 4), (D.Map.ditu_int_da, D.Map.ditu_int_xiao));
        Assert.True(Selected(D.Map.list_button_dituda[0]));
        Assert.Equal([true, false], D.Map.list_image_dituda.Select(Shown));
        Assert.Equal("91-95", D.Map.list_button_dituxiao[0].Node.TextAt(0).Value);
    }

    /// <summary>The taps that reach a button, the button last, by the names the endpoint answers, and the request it sends.</summary>
    public static TheoryData<string[], string> Requests => new()
    {
        { [nameof(ZhuyeControls.open_map), nameof(ZhuyeControls.map0)], "ditu_change|0|s|z" },
        { [nameof(ZhuyeControls.open_map), nameof(ZhuyeControls.map4)], "ditu_change|4|s|z" },
        { [nameof(ZhuyeControls.open_map), nameof(ZhuyeControls.map5)], "ditu_change|5|s|z" },
        { [nameof(ZhuyeControls.open_dungeons)], "get_fuben|s|z" },
        { [nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.boss_fight)], "shijie_battle||s|z" },
        { [nameof(ZhuyeControls.open_secret_realm)], "get_mijing|s|z" },
        { [nameof(ZhuyeControls.open_secret_realm), nameof(ZhuyeControls.fight)], "mijing_bat|s|z" },
        { [nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.sky_fight)], "tiankong_bat|s|z" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task EachButtonSendsItsRequest(string[] taps, string request)
    {
        // The secret realm and the sky city open at level 30.
        Reply(new Level(30).Write());
        // Every name but the last is setup. With a single name the loop does nothing, and the
        // opener itself is the button under test.
        foreach (var step in taps[..^1])
            Tap(step);
        // Openers can send requests of their own, as open_dungeons does with get_fuben, so these
        // are drained before the tap that counts.
        await SentAsync();

        Tap(taps[^1]);

        Assert.Equal([request], await SentAsync());
    }

    [Theory]
    [InlineData(nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.dungeons))]
    [InlineData(nameof(ZhuyeControls.open_secret_realm), nameof(ZhuyeControls.secret_realm))]
    public void TheDungeonOpenersShowTheirPanelsAndThePanelsCloseOnATap(string opener, string panel)
    {
        // The secret realm's opener is unlocked at level 30, and the hit test refuses a button
        // that is not shown.
        Reply(new Level(30).Write());
        Tap(Control<Button>(opener));
        Assert.True(Shown(Control<Button>(panel)));

        TapBeside(Control<Button>(panel));
        Assert.False(Shown(Control<Button>(panel)));
    }

    /// <summary>A player has one panel open at a time: each answer against each panel it may close, opened by its button.</summary>
    [Theory]
    [InlineData(WorldBossBooked.Name, nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.dungeons), true)]
    [InlineData(WorldBossBooked.Name, nameof(ZhuyeControls.open_secret_realm), nameof(ZhuyeControls.secret_realm), false)]
    [InlineData(SkyCityBooked.Name, nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.dungeons), true)]
    [InlineData(SkyCityBooked.Name, nameof(ZhuyeControls.open_secret_realm), nameof(ZhuyeControls.secret_realm), false)]
    [InlineData(SecretRealmBooked.Name, nameof(ZhuyeControls.open_dungeons), nameof(ZhuyeControls.dungeons), true)]
    [InlineData(SecretRealmBooked.Name, nameof(ZhuyeControls.open_secret_realm), nameof(ZhuyeControls.secret_realm), true)]
    public void AFightRequestAnsweredClosesItsPanels(string reply, string opener, string panel, bool closes)
    {
        Reply(new Level(30).Write());
        Tap(Control<Button>(opener));

        // The answer is the bare message name without fields. The world boss and sky city answers
        // close only the dungeon panel, while the secret realm's answer closes either panel.
        Reply(reply);

        Assert.Equal(!closes, Shown(Control<Button>(panel)));
    }

    /// <summary>
    /// The bonus is half a percent a floor: 7 gives 3.5 and 1 gives 0.5. Floor 6 gives 3 and not
    /// 3.0, so the number is written without a trailing zero.
    /// </summary>
    [Theory]
    [InlineData(7, "天空之城 第7层", "经验加成3.5% 点击进入战斗")]
    [InlineData(6, "天空之城 第6层", "经验加成3% 点击进入战斗")]
    [InlineData(1, "天空之城 第1层", "经验加成0.5% 点击进入战斗")]
    public void TheDungeonReplyShowsTheBossAndTheSkyCityFloor(int floor, string floorText, string bonus)
    {
        Reply(new DungeonPanel("00:12:30", 45, floor).Write());

        Assert.Equal(["世界boss进入倒计时:00:12:30", "世界Boss:Lv45", floorText, bonus],
            new[] { D.ui.boss_countdown, D.ui.boss_level, D.ui.sky_floor, D.ui.sky_bonus }.Select(t => t.Value));
    }

    /// <summary>
    /// Half a percent a floor here too, so floor 5 gives 2.5, and the same value is repeated for
    /// all five attributes.
    /// </summary>
    [Theory]
    [InlineData(4, "秘境第4层", "2")]
    [InlineData(5, "秘境第5层", "2.5")]
    public void TheSecretRealmReplyShowsTheFloorAndTheSameBonusFiveTimes(int floor, string floorText, string v)
    {
        Reply(new SecretRealmFloor(floor).Write());

        Assert.Equal(floorText, D.ui.floor.Value);
        Assert.Equal([$"血量:+{v}%", $"速度:+{v}%", $"攻击:+{v}%", $"法伤:+{v}%", $"防御:+{v}%"],
            D.Dungeons.SecretRealmBonusTexts.Select(t => t.Value));
    }

    [Theory]
    [InlineData(nameof(ZhuyeControls.events), "等下次更新")]
    [InlineData(nameof(ZhuyeControls.shop), "此功能还未做")]
    public async Task TheUnfinishedEntriesOnlyToast(string entry, string toast)
    {
        Tap(Control<Button>(entry));

        Assert.Equal([toast], D.texts_list.Select(t => t.Node.TextAt(1).Value));
        // The toast is the whole effect; these entries must not reach the server.
        Assert.Empty(await SentAsync());
    }

    /// <summary>A sky city floor is shown as it comes and read as a number only for its bonus: a fraction is no fault.</summary>
    [Fact]
    public void AFractionalSkyCityFloorIsShownAsItCame()
    {
        // The title takes the floor as text, while the bonus is computed from it: 2.5 * 0.5 =
        // 1.25.
        Reply("get_fuben|00:00|45|2.5");

        Assert.Equal(["天空之城 第2.5层", "经验加成1.25% 点击进入战斗"], new[] { D.ui.sky_floor, D.ui.sky_bonus }.Select(t => t.Value));
    }

    /// <summary>Tools drive the map by the names the controller always answered to, though its panel now holds them.</summary>
    [Fact]
    public async Task TheAutomationEndpointStillFindsTheMapByItsOldNames()
    {
        // This tap has to open the map, because the two buttons after it can only be tapped while
        // they are in view.
        Tap("arry_button[87]");
        Tap("list_button_dituda[2]");
        Tap("list_button_dituxiao[1]");

        var names = new MainScreenNames(() => D);
        // When a name is not found, the error text stands in for the value, so the failed
        // comparison tells why.
        Assert.All(new[] { ("ditu_int_da", 2), ("ditu_int_xiao", 1), ("dengluss", 0), ("huiyuan_int", -1) },
            f => Assert.Equal(f.Item2, names.TryReadField(f.Item1, out var value, out var error) ? value : error));
        Assert.Equal(["get_cheng|2|0||s|z", "get_cheng|2|1||s|z"], await SentAsync());
    }
}
