/*
 * Plays the city, skin, artifact and mine overlays: taps open them, Reply feeds the server's
 * answers, and the tests compare row texts, detail lines, toasts and requests. OpenAsync brings
 * the player to a level, opens an overlay and drains what that sent, so later SentAsync calls list
 * only a test's own requests. Lists arrive as fields split by |, with [ between the parts of an
 * entry. Many answers carry no id, so their effect depends on the row tapped before them.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>Cities, skins, artifacts and mines on the shipped screen against the scripted peer.</summary>
public sealed class TerritoryTests : WorldTest
{
    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    /// <summary>
    /// Collects the text at one position from each row, in row order; position 0 or 1 picks the
    /// column.
    /// </summary>
    static string[] Rows(IEnumerable<Component> rows, int text) => [.. rows.Select(r => r.Node.TextAt(text).Value)];

    /// <summary>Opens an overlay as a player at <paramref name="level"/> does, through its taps; what they send is drained.</summary>
    async Task OpenAsync(int level, params Component[] taps)
    {
        // The level is applied first, then the taps in the order given, since a later control may
        // lie on what an earlier tap opened, as a region does on the map.
        Reply(new Level(level).Write());
        foreach (var tap in taps)
            Tap(tap);
        await SentAsync();
    }

    /// <summary>The city list of the first continent region, on the map.</summary>
    Task OpenCitiesAsync() => OpenAsync(1, D.ui.open_map, D.Map.list_button_dituda[1]);

    [Fact]
    public async Task A_city_list_fills_its_rows_and_a_row_opens_that_citys_detail()
    {
        await OpenCitiesAsync();
        Reply("get_cheng|4[长安|7[洛阳|9[汴梁");
        Assert.Equal(["长安", "洛阳", "汴梁"], Rows(D.Cities.list_button_cheng, 0));

        // Row 1 holds the entry "7[洛阳". The controller keeps the row index 1, while the request
        // carries the city's id 7.
        Tap(D.Cities.list_button_cheng[1]);
        Assert.Equal(1, D.Cities.int_cheng);
        Assert.Equal(["zhucheng_xq|7|s|z"], await SentAsync());
        // Seven fields fill seven lines in order. The client adds the percent sign to the three
        // bonuses and shows the others as sent.
        Reply("zhucheng_xq|洛阳 城主:甲|3|4|5|城池等级:Lv2|10|30");
        Assert.Equal(["洛阳 城主:甲", "3%", "4%", "5%", "城池等级:Lv2", "10", "30"], new[] { D.ui.line1, D.ui.city_detail_bonus1, D.ui.city_detail_bonus2, D.ui.city_detail_bonus3, D.ui.line5, D.ui.toll, D.ui.waiting }.Select(t => t.Value));
        Assert.True(Shown(D.ui.city_detail));

        // The toll shown is the server's, and a reroll touches the three bonus lines only.
        D.ui.new_toll.Text = "50";
        Tap(D.ui.set_toll);
        Assert.Equal(["shezhi_guolufei|7|50|s|z"], await SentAsync());
        // The client asked for 50 and the answer says 45, which is what the line takes. The bare
        // lingqu_guolufei sets the waiting amount to 0. Each of the three answers raises its own
        // toast.
        Reply("shezhi_guolufei|45", "jiacheng_xilian|9|8|7", "lingqu_guolufei");
        Assert.Equal(["洛阳 城主:甲", "9%", "8%", "7%", "城池等级:Lv2", "45", "0"], new[] { D.ui.line1, D.ui.city_detail_bonus1, D.ui.city_detail_bonus2, D.ui.city_detail_bonus3, D.ui.line5, D.ui.toll, D.ui.waiting }.Select(t => t.Value));
        Assert.Equal(["设置成功!", "洗练成功!", "领取成功!"], Toasts.TakeLast(3));

        // A bare answer empties the list while int_cheng still holds 1, so entering has no city to
        // name and sends nothing.
        Reply("get_cheng");
        Assert.Empty(D.Cities.list_button_cheng);
        Tap(D.ui.city_detail_enter);
        Assert.Empty(await SentAsync());
    }

    [Fact]
    public async Task Empty_toll_and_empty_city_name_are_refused_on_the_client()
    {
        await OpenCitiesAsync();
        Reply("get_cheng|4[长安");
        Tap(D.Cities.list_button_cheng[0]);
        Reply("zhucheng_xq|长安 城主:甲|3|4|5|城池等级:Lv2|10|30");
        D.ui.new_toll.Text = "";
        Tap(D.ui.set_toll);
        // Puts the detail overlay away so that the button for founding a city can be reached.
        TapBeside(D.ui.city_detail);
        // The place on the map is set directly instead of by taps; 2 and 3 come back in the
        // founding request.
        D.Map.ditu_int_da = 2;
        D.Map.ditu_int_xiao = 3;
        Tap(D.ui.found_city);
        // The text is not empty as typed, but both characters are stripped from names, so nothing
        // is left and it is refused like an empty one.
        D.ui.city_name.Text = "|;";
        Tap(D.ui.found);
        D.ui.city_name.Text = "新城";
        Tap(D.ui.found);
        Assert.Equal(["zhucheng_xq|4|s|z", "chuangjian_zc|2|3|新城|s|z"], await SentAsync());
        Assert.Equal(["过路费不为空", "内容不能为空啊!"], Toasts.Take(2));
    }

    [Fact]
    public async Task Skin_rows_show_who_wears_what_and_empty_rows_send_nothing()
    {
        await OpenAsync(30, D.ui.open_skins);
        // The third part tells who wears the skin: 0 for nobody, 1 for the character, 2 for the
        // pet. Three skins fill the first three of twenty rows; the others stay blank.
        Reply("get_pifu|1[火[0|2[冰[2|3[风[1");
        Assert.Equal(["火", "冰", "风", ""], Rows(D.list_button_pifu, 0).Take(4));
        Assert.Equal(["", "宠物已穿", "角色已穿", ""], Rows(D.list_button_pifu, 1).Take(4));
        Assert.Equal(20, D.list_button_pifu.Count);

        Tap(D.list_button_pifu[5]);
        Assert.Empty(await SentAsync());
        Assert.False(Shown(D.ui.skin_detail));

        // The new skin goes into the first empty row, 3, with no wearer shown.
        Reply("pifu_add|8|雷");
        Assert.Equal("雷", D.list_button_pifu[3].Node.TextAt(0).Value);
        Assert.Equal("", D.list_button_pifu[3].Node.TextAt(1).Value);

        Tap(D.list_button_pifu[1]);
        Assert.Equal(["pifu_dianji|2|s|z"], await SentAsync());
        // Five bonuses and no id or name: the name in the detail comes from the row tapped before.
        Reply("pifu_dianji|1|2|3|4|5");
        Assert.Equal(["速度:1", "血量:2", "攻击:3", "法伤:4", "防御:5", "冰"], new[] { D.ui.bonus0, D.ui.skin_detail_bonus1, D.ui.skin_detail_bonus2, D.ui.skin_detail_bonus3, D.ui.bonus4, D.ui.skin_detail_name }.Select(t => t.Value));
        Assert.True(Shown(D.ui.skin_detail));

        // The new name is the field's when the answer comes.
        D.ui.skin_detail_new_name.Text = "寒冰";
        Tap(D.ui.skin_detail_rename);
        D.ui.skin_detail_new_name.Text = "玄冰";
        // The answer names neither skin nor new name. The client takes the row from the earlier
        // tap and the name from the field, now 玄冰, although 寒冰 was sent.
        Reply("pifu_cname");
        Assert.Equal(["pifu_cname|2|寒冰|s|z"], await SentAsync());
        Assert.Equal("玄冰", D.list_button_pifu[1].Node.TextAt(0).Value);
        Assert.Equal("改名成功", Toasts.Last());

        // What the request could not carry is not shown either.
        D.ui.skin_detail_new_name.Text = "地|衣;";
        Tap(D.ui.skin_detail_rename);
        Reply("pifu_cname");
        Assert.Equal(["pifu_cname|2|地衣|s|z"], await SentAsync());
        Assert.Equal(("地衣", "地衣"), (D.list_button_pifu[1].Node.TextAt(0).Value, D.ui.skin_detail_name.Value));
    }

    [Fact]
    public async Task Abandon_and_devour_choices_are_rebuilt_and_tapped_by_index()
    {
        await OpenAsync(30, D.ui.open_skins);
        Reply("get_pifu|1[火[0|2[冰[0");
        Tap(D.list_button_pifu[0]);
        Reply("pifu_dianji|1|2|3|4|5");
        Tap(D.ui.abandon1);
        Assert.Equal(["pifu_dianji|1|s|z", "fangqi_get|1|1|s|z"], await SentAsync());

        // An empty field means no choices, not one blank choice; the overlay opens all the same.
        Reply("fangqi_get|");
        Assert.Empty(D.Skins.list_image_fangqi);
        Assert.True(Shown(D.ui.abandon_choices));
        Reply("fangqi_get|12]7");
        // The answer has just built new choice rows, so the scene loads and starts them before one
        // is tapped.
        Scene.LoadAndStart();
        Assert.Equal(["血量:+12", "血量:+7"], Rows(D.Skins.list_image_fangqi, 0));
        // Tapping the second choice puts its index, 1, last in the request; the amount 7 is not
        // sent.
        Tap(D.Skins.list_image_fangqi[1].Node.Buttons()[0]);
        Assert.Equal(["fangqi_send|1|1|1|s|z"], await SentAsync());
        TapBeside(D.ui.abandon_choices);

        Reply("pifu_tunshi|2[冰");
        Scene.LoadAndStart();
        // Here the choice is sent by id: row 0 holds skin 2, so the request reads 1 for the open
        // skin and 2 for the one devoured.
        Tap(D.Skins.list_image_pf_tunshi[0].Node.Buttons()[0]);
        Assert.Equal(["tunshi_send|1|2|s|z"], await SentAsync());
        Reply("tunshi_send|30");
        Assert.False(Shown(D.ui.skin_detail));
        Assert.False(Shown(D.ui.devour_choices));
        Assert.Equal("恭喜,成功吞噬,继承30%属性.", Toasts.Last());
    }

    [Fact]
    public async Task An_artifact_recipe_names_its_ingredients_and_colours_their_rows()
    {
        await OpenAsync(40, D.ui.open_artifacts);
        Tap(D.list_button_shenqi[7]);
        Assert.Equal(["get_shenqi_xq|7|s|z"], await SentAsync());
        // Each field is an artifact's index and the amount needed: "3[2" gives 巨剑X2. The third
        // line, 熔松X100, is not in the answer; the client adds it.
        Reply("get_shenqi_xq|3[2|4[1");
        var recipe = D.ui.recipe.Node;
        Assert.Equal(["巨剑X2", "魔法戒X1", "熔松X100"], new[] { recipe.TextAt(1).Value, recipe.TextAt(2).Value, recipe.TextAt(3).Value });
        var colours = D.list_button_shenqi.Select(b => b.Node.ImageAt(0).Color).ToArray();
        Assert.Equal(Rgba.FromBytes(90, 157, 50), colours[3]);
        Assert.Equal(Rgba.FromBytes(90, 157, 50), colours[4]);
        Assert.Equal(Rgba.FromBytes(120, 50, 50), colours[7]);
        // Thirty rows less the two ingredients and the chosen artifact 7 leave 27 in grey.
        Assert.Equal(27, colours.Count(c => c == Rgba.FromBytes(60, 60, 60)));

        // With both ingredients empty their text is cleared and the rows coloured before go back
        // to grey, leaving one of the thirty in another colour.
        Reply("get_shenqi_xq||");
        Assert.Equal("", recipe.TextAt(1).Value);
        Assert.Equal(29, D.list_button_shenqi.Count(b => b.Node.ImageAt(0).Color == Rgba.FromBytes(60, 60, 60)));

        // The counts carry no index: the position in the list is the artifact, so the last of the
        // numbers 0 to 29 lands on row 29.
        Reply("get_shenqi|" + string.Join("]", Enumerable.Range(0, 30)));
        Assert.Equal("X29", D.list_button_shenqi[29].Node.TextAt(1).Value);

        Tap(D.list_button_shenqi[12]);
        Tap(D.ui.open_obtain);
        Tap(D.ui.fight2);
        Assert.Equal(["get_shenqi_xq|12|s|z", "get_huoqu|s|z", "shenqi_bat|12|2|s|z"], await SentAsync());
    }

    [Fact]
    public void A_counts_reply_short_of_thirty_is_malformed()
    {
        Assert.ThrowsAny<Exception>(() => D.fenxi_get("get_shenqi|1]2]3"));
        // Artifact indexes run from 0 to 29, so an ingredient numbered 30 has no row or name.
        Assert.ThrowsAny<Exception>(() => D.fenxi_get("get_shenqi_xq|30[1|2[1"));
    }

    [Fact]
    public async Task Mine_rows_show_grade_and_name_and_the_detail_and_harvest_follow_the_list()
    {
        await OpenAsync(30, D.ui.open_land);
        Tap(D.list_button_tian[3]);
        // Entries are id, name and grade; the grade is an index into kuang_str, so 2, 0, 1 give
        // its third, first and second words.
        Reply("get_tian|5[a[2|9[b[0|11[c[1");
        Assert.Equal([D.kuang_str[2], D.kuang_str[0], D.kuang_str[1], ""], Rows(D.list_button_kuang, 0).Take(4));
        Assert.Equal(["a", "b", "c", ""], Rows(D.list_button_kuang, 1).Take(4));

        Tap(D.list_button_kuang[1]);
        // A remaining ripening time of 0 is shown as ripe, while the cooldown is shown as the
        // number sent.
        Reply("get_kuang_xq|0|甲|乙|0|120");
        Assert.Equal(["成熟剩余时间:已成熟", "发起占领冷却:120"], new[] { D.ui.ripening.Value, D.ui.cooldown.Value });
        Tap(D.ui.harvest);
        // The bare answer removes the mine whose detail is open, id 9 in row 1, and "c" moves up
        // into its place.
        Reply("kuang_sh");
        Assert.Equal(["a", "c", ""], Rows(D.list_button_kuang, 1).Take(3));
        Assert.Equal(["get_tian|3|s|z", "get_kuang_xq|9|s|z", "kuang_sh|9|s|z"], await SentAsync());

        // An empty row of a plot offers discovery; of the own list it opens nothing.
        Tap(D.list_button_kuang[7]);
        Assert.Equal(["矿详情:空", "发现者:未发现", "占领者:未占领", ""], new[] { D.ui.grade, D.ui.finder, D.ui.occupant, D.ui.ripening }.Select(t => t.Value));
        Tap(D.ui.mine_detail_search);
        Tap(D.ui.occupy);
        // Only the search is sent, with the plot number 3. Occupying an undiscovered mine is
        // refused on the client with a toast.
        Assert.Equal(["kuang_cj|3|s|z"], await SentAsync());
        Assert.Equal("此矿还没被发现呢!", Toasts.Last());
        TapBeside(D.ui.mine_detail);
        // This list is asked for with -1 in the place of a plot number, and that is what makes its
        // empty rows open nothing below.
        Tap(D.ui.public_mines);
        Reply("get_tian");
        Tap(D.list_button_kuang[0]);
        Assert.Equal(["get_tian|-1|s|z"], await SentAsync());
        Assert.False(Shown(D.ui.mine_detail));
    }
}
