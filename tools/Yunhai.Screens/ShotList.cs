/*
 * Builds the list of pictures to take of the main screen and fills that screen with sample data
 * for them. A controller is given the same controls that are photographed, and most rows and texts
 * come from sending it messages or calling its operations. FillSamples has to run once, before the
 * first shot is arranged, because the shots only open panels it has already filled. All returns
 * the shots in order, and Director runs their arrange actions one by one on the same screen. What
 * one shot changes stays for the next unless Reset undoes it, so the order of the shots matters.
 */
using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;
using Yunhai.Wire;

namespace Yunhai.Screens;

/// <summary>
/// The pictures of the main screen and the sample data they show, written through the controller's own operations
/// so that rows and looks are what the game draws.
/// </summary>
public sealed class ShotList
{
    /// <summary>
    /// Shared with the controller through ZhuyeControls, so a node looked up here by reference and
    /// a control written through d.ui belong to the same tree.
    /// </summary>
    readonly ControlTables tables;
    readonly denglu d = new(new ClientSettings());
    /// <summary>
    /// The nodes Open has shown since the last Reset. Anything made visible another way is not in
    /// here, and Reset will not hide it.
    /// </summary>
    readonly List<Node> opened = [];

    readonly IReadOnlyDictionary<string, string> trade;

    /// <param name="trade">Recorded replies of the trading panels (<see cref="TradeSession"/>).</param>
    public ShotList(ControlTables tables, IReadOnlyDictionary<string, string> trade)
    {
        this.tables = tables;
        this.trade = trade;
        // The controller must hold its controls before any other method runs, since they all reach
        // the screen through it.
        d.TakeControls(new ZhuyeControls(tables));
    }

    /// <summary>
    /// Looks up a control by table and element, such as arry_button[12], and throws when nothing is
    /// bound there. Shots call it inside their arrange action, so a wrong reference surfaces when
    /// that shot's turn comes, not when the list is built.
    /// </summary>
    Node N(string reference) => tables.Find(reference) ?? throw new InvalidOperationException(reference + " is not bound");

    static void Show(Node node, bool shown) => Visibility.Set(node, shown);

    void Open(params string[] references)
    {
        foreach (var r in references)
        {
            var node = N(r);
            Show(node, true);
            // Recorded so that the next Reset can hide it again.
            opened.Add(node);
        }
    }

    /// <summary>Back to the game panel with nothing opened over it.</summary>
    void Reset()
    {
        // Hides just what Open recorded. Switched views, tab looks, toasts and texts keep the
        // state the previous shot gave them.
        foreach (var node in opened) Show(node, false);
        opened.Clear();
        // These three settings move the screen past consent and login. No later step brings those
        // two back, which is why their pictures come first in the list.
        Show(N("arry_image[0]"), true);
        Show(N("arry_image[1]"), false);
        Show(N("arry_button[50]"), false);
    }

    Shot Panel(string name, params string[] references) => new(name, () =>
    {
        // Reset goes first: run after Open, it would hide the panels just opened.
        Reset();
        Open(references);
    });

    /// <summary>The realm's answers the growth panels are drawn from; none when no realm could be asked.</summary>
    public IReadOnlyDictionary<string, string> Answers { get; set; } = new Dictionary<string, string>();

    /// <summary>The hits the sample battle holds mid-rise; a real battle played for the pictures has its own.</summary>
    readonly List<Node> sampleHits = [];

    /// <summary>One battle as the realm streamed it: its set-up, its actions, its result.</summary>
    public IReadOnlyList<string> Battle { get; set; } = [];

    /// <summary>
    /// The battle played by the game's own handlers and playback, held at moments of it: the set-up, the first
    /// actor's lunge and its hit, later hits, and the result line.
    /// </summary>
    IEnumerable<Shot> BattleShots()
    {
        // Checked while All builds its list, so Battle has to be set before All is called. Without
        // a battle there are no battle shots, and battle-8 never indexes an empty list.
        if (Battle.Count == 0)
            yield break;
        var log = new LogHub { ConsoleSink = false };
        // One playback serves all the battle shots, so each continues where the one before
        // stopped. It is given the controller's globe, which links it to the messages handled
        // through d.
        var playback = new battle { globe = d.globe };
        // Advances the battle by a fixed number of ticks instead of by elapsed time, so a picture
        // shows the same moment however fast the frames come.
        void Play(int ticks)
        {
            for (int i = 0; i < ticks; i++)
                playback.Tick(log);
        }
        yield return new("battle-1", () =>
        {
            Reset();
            // The crash notice and the toasts come from earlier shots and were not shown through
            // Open, so Reset leaves them up and they are hidden by hand here.
            if (d.endbutton is { } notice)
                Show(notice.Node, false);
            foreach (var toast in d.texts_list)
                Show(toast.Node, false);
            // The made-up hits from FillSamples would otherwise hang over the real battle. The
            // list is not cleared afterwards, so this shot is meant to be arranged once.
            foreach (var hit in sampleHits)
                hit.Destroy();
            // The realm's character of RealmSamples, whose name the result line begins with.
            d.globe.username = "剑客";
            // Feeds the battle in its streamed order but holds back messages starting with bat_js;
            // the battle's last message is handed over in battle-8.
            foreach (var m in Battle.Where(m => !m.StartsWith("bat_js", StringComparison.Ordinal)))
                d.fenxi_get(m);
        });
        // The ticks are added to those already played: 5, 6, 9, 12, 15 and 30 stop the battle at
        // 5, 11, 20, 32, 47 and 77 ticks. Changing one number shifts each later picture, up to
        // battle-8.
        foreach (var (n, ticks) in new[] { (2, 5), (3, 6), (4, 9), (5, 12), (6, 15), (7, 30) })
            yield return new("battle-" + n, () => Play(ticks));
        yield return new("battle-8", () =>
        {
            // The count is read when the shot is arranged, after battle-1 has fed the messages.
            // With 10 entries this plays 12 lunges' worth of ticks before the result is handled.
            Play(battle.LungeTicks * (d.globe.battle_ss_log.Count + 2));
            d.fenxi_get(Battle[^1]);
        });
    }

    /// <summary>A panel filled by the controller's own handlers from the realm's answers of these names.</summary>
    Shot Answered(string name, string panel, params string[] replies) => new(name, () =>
    {
        // Replies are handled in the order given, and the panel is opened last. A name missing
        // from Answers is skipped, and the panel then shows whatever it already held.
        Reset();
        foreach (var reply in replies)
            if (Answers.TryGetValue(reply, out var message))
                d.fenxi_get(message);
        Open(panel);
    });

    /// <summary>
    /// The spread runs both sources to the end at once, but the arrange actions inside the shots
    /// wait until Director calls them.
    /// </summary>
    public IReadOnlyList<Shot> All() => [.. Panels(), .. BattleShots()];

    /// <summary>
    /// The list order is the order of the pictures. The first three go from the untouched start
    /// state through login to the game panel, and a panel's plain shot stands before the one that
    /// switches its views, because Reset does not switch them back.
    /// </summary>
    IReadOnlyList<Shot> Panels() =>
    [
        new("zhuye-consent", () => { }),
        new("zhuye-login", () => Show(N("arry_button[50]"), false)),
        new("zhuye-game", Reset),
        Panel("bag", "arry_button[12]"),
        Panel("equipment-detail", "arry_button[54]"),
        Panel("equipment-mutation", "arry_button2[83]"),
        Panel("confirm", "arry_button[41]"),
        Panel("item-detail", "arry_button2[3]"),
        Panel("recycling", "arry_button[78]"),
        Panel("item-market", "arry_button2[22]"),
        Panel("item-offer", "arry_button2[23]"),
        Panel("market-equipment", "arry_button[24]"),
        new("market-fruit", () =>
        {
            Reset();
            Open("arry_button[24]");
            // Panel and view are separate: arry_button[24] opens the market, and these calls swap
            // the equipment view for the fruit view. The tab of the view on show gets 0, the other
            // 1.
            d.CanvasGroup_image_dis(d.ui.fruit_view, 1);
            d.CanvasGroup_image_dis(d.ui.equipment_view, 0);
            denglu.heibai(d.ui.tab_fruit, 0);
            denglu.heibai(d.ui.tab_equipment, 1);
        }),
        Panel("market-offer", "arry_button[62]"),
        Panel("mail", "arry_button[26]"),
        Panel("ranking", "arry_button[29]"),
        Panel("adverts", "arry_button[44]"),
        Panel("membership", "arry_button[96]"),
        Panel("settings", "arry_button[66]"),
        Panel("notice", "arry_button2[2]"),
        Panel("map-forest", "arry_button[86]"),
        new("map-continent", () =>
        {
            Reset();
            Open("arry_button[86]");
            // The number is a position in the list: 1 is continent_view here and regions_region1
            // in the next call.
            d.heibai_image_sz([d.ui.forest_view, d.ui.continent_view], 1);
            denglu.heibai_sz([d.ui.forest, d.ui.regions_region1, d.ui.regions_region2, d.ui.region3, d.ui.region4], 1);
        }),
        Panel("city-detail", "arry_button2[15]"),
        Panel("found-city", "arry_button2[12]"),
        Panel("dungeons", "arry_button2[7]"),
        new("dungeons-room", () =>
        {
            Reset();
            Open("arry_button2[7]");
            // Lobby and room share the dungeon panel, so one is switched off as the other is
            // switched on.
            d.CanvasGroup_image_dis(d.ui.lobby, 0);
            d.CanvasGroup_image_dis(d.ui.room, 1);
        }),
        Panel("room-detail", "arry_button[2]"),
        Panel("secret-realm", "arry_button2[92]"),
        Answered("attributes", "arry_button[70]", CharacterPanel.Name, FruitStock.Name),
        Answered("attributes-pet", "arry_button[70]", PetPanel.Name),
        Answered("bonus", "arry_button2[81]", BonusLevel.Name),
        Answered("main-task", "arry_button2[97]", MainTask.Name),
        Answered("daily-task", "arry_button2[87]", DailyTask.Name),
        Answered("achievements", "arry_button[99]", AchievementRows.Name),
        Answered("exchange", "arry_button2[100]", ExchangeTerms.Name),
        Answered("realm-time", "arry_button[106]", RealmTime.Name),
        Panel("skins", "arry_button2[53]"),
        Panel("skin-detail", "arry_button2[57]"),
        Panel("skin-devour", "arry_button2[63]"),
        Panel("skin-abandon", "arry_button2[69]"),
        Panel("artifacts", "arry_button2[33]"),
        Panel("artifact-obtain", "arry_button2[38]"),
        Panel("land", "arry_button2[47]"),
        Panel("mine-detail", "arry_button2[49]"),
        new("toasts", () =>
        {
            Reset();
            d.text_dis_f("强化成功");
            d.text_dis_f("领取成功");
            // Held at their start, so the picture does not depend on how fast the frames came.
            foreach (var row in d.texts_list)
            {
                // With this component disabled the rows stay up after the picture, until battle-1
                // hides them.
                row.Node.GetComponent<text_dis>()!.Enabled = false;
                // Stacks the rows by their index, 110 apart: the first at 80, the second at 190.
                row.Node.LocalPosition = new(0f, 80f + 110f * d.texts_list.IndexOf(row), 0f);
            }
        }),
        new("crash-notice", () =>
        {
            Reset();
            // The handler is called directly, with no exception thrown, so the id is set to the
            // thread that arranges this shot.
            d.mainThreadId = Environment.CurrentManagedThreadId;
            d.handler("InvalidOperationException: 示例错误",
                "   at Yunhai.Client.denglu.on_getwuqi(String[] str)\n   at Yunhai.Client.denglu.fenxi_get(String str)\n   at Yunhai.Client.denglu.Pump()",
                LogType.Exception);
        }),
    ];

    /// <summary>
    /// The bag, its detail, the mutation panel, the decompose dialog and the materials, drawn by the bag's own
    /// handlers from replies as the realm answers a player some hours into the game.
    /// </summary>
    void FillBag()
    {
        // Copied into the model's existing array, which must have room for all ten values. The
        // bonus text below reads index 3 of it.
        int[] elements = [2, 1, 0, 3, 1, 1, 0, 0, 0, 0];
        elements.CopyTo(d.Model.wuxing_sz, 0);
        string[] pieces =
        [
            "1[35[0[1[3[0[0[5", "2[28[1[2[2[1[1[3", "3[41[0[3[4[2[1[7", "4[22[0[4[2[3[1[2", "5[18[0[5[1[4[1[1",
            "6[35[0[0[3[3[0[4", "7[52[1[0[4[0[0[0", "8[33[0[0[0[1[0[0", "9[47[0[0[1[4[1[0", "10[60[0[0[2[2[0[1",
            "11[12[0[-1[1[0[1[0", "12[95[0[0[4[3[0[9",
        ];
        // Write turns each sample into message text and fenxi_get handles it like a realm reply.
        // The count sent next has to match the number of pieces, 12.
        d.fenxi_get(new BagContents(pieces, "12").Write());
        d.fenxi_get(BagCount.Of(12).Write());
        foreach (var stack in new[] { "1[0[25[1[0[0", "2[7[38[1[0[0", "3[7[12[0[4[80", "4[8[6[1[0[0", "5[1[14[1[0[0", "6[3[9[1[0[0", "7[6[3[0[0[0" })
            d.fenxi_get(new StackAdded(stack).Write());
        d.fenxi_get(new RecyclingSwitches("1", "0", "0").Write());
        // Clicks the third entry, so it has to come after the stacks have been sent.
        d.Items.list_button_wupin[2].Click();
        // Index 3 was set to 3 above, and the multiplication comes first, so the text includes
        // three times wuxing_add[3].
        d.ui.element_bonus.Value = d.wuxing_xg[3] + d.Model.wuxing_sz[3] * d.wuxing_add[3] + "%";

        // The purple armour in the bag beside the blue one worn: the realm's values for both.
        d.Model.int_wuqi = 5;
        d.fenxi_get(new ShownPiece("196", "0", "0", "49", "0", 6, "3]1", ["92", "0", "0", "23", "0", "0"]).Write());
        d.fenxi_get(new Mutations(6, 9).Write());
        // Set to 11 just for the xinxi_peizhi call, then put back to 5 so that later code finds
        // the same value as before.
        d.Model.int_wuqi = 11;
        d.Confirm.xinxi_peizhi(5);
        d.Model.int_wuqi = 5;
        // These panels are hidden without going through Open, as Reset would not know of them.
        // Their contents stay, and the equipment-detail, item-detail, confirm and recycling shots
        // show them later.
        foreach (var panel in new[] { "arry_button[54]", "arry_button2[3]", "arry_button[41]", "arry_button[78]" })
            Show(N(panel), false);
    }

    /// <summary>Rows and texts as a short session would leave them, so the pictures show filled panels.</summary>
    public void FillSamples()
    {
        // Has to come first: the code below indexes the controller's row lists.
        d.BuildRowPools();
        // Falls back to the three region controls when the controller's own list is empty.
        // Position 2 is marked, card_region2 in the fallback.
        denglu.heibai_sz(d.list_xuanqu.Count > 0 ? d.list_xuanqu : [d.ui.region0, d.ui.card_region1, d.ui.card_region2], 2);
        denglu.heibai(d.ui.tab_log, 0);
        denglu.heibai(d.ui.tab_chat, 1);
        foreach (var tab in new[] { ("arry_button[88]", 0), ("arry_button[89]", 1), ("arry_button[60]", 1), ("arry_button[61]", 0),
                     ("arry_button2[79]", 0), ("arry_button2[80]", 1), ("arry_button2[75]", 0), ("arry_button2[76]", 1), ("arry_button2[9]", 0) })
            denglu.heibai(N(tab.Item1).GetComponent<Button>()!, tab.Item2);
        denglu.heibai_sz(d.list_button_tian, 0);
        denglu.heibai_sz(d.Rooms.list_button_xzfj, 0);
        denglu.heibai_sz(d.Market.list_button_wqxz, 0);
        denglu.heibai_sz(N("arry_image[13]").Buttons(), 0);
        denglu.heibai_sz(N("arry_image[22]").Buttons(), 0);
        d.ui.status_map.Value = "无尽森林 Lv6-10";
        d.ui.summary.Value = "主线任务:击败森林狼(3/10)";
        d.ui.gold2.Value = "[金币 ]:12800";

        string[] names = ["<color=#4CF830>剑客</color>", "<color=#30B1F8>灵狐</color>", "森林狼Lv7", "毒蘑菇Lv8", "<color=#FF0909>野猪Lv9</color>"];
        string[] portraits = [SpritePaths.Player, SpritePaths.Pet, "guaiwu/1", "guaiwu/2", "guaiwu/4"];
        int[] slots = [0, 1, 2, 3, 4];
        float[] health = [0.9f, 0.6f, 1f, 0.35f, 0.8f];
        // The four arrays are read in step and need equal lengths. For p = 3, slot 3 gets the
        // fourth name and portrait and a bar filled to 0.35.
        for (int p = 0; p < slots.Length; p++)
        {
            var slot = d.list_button_battle[slots[p]];
            d.CanvasGroup_dis(slot, 1);
            slot.Node.TextAt(0).Value = names[p];
            SpritePaths.Show(slot.Node.ImageAt(1), portraits[p]);
            slot.Node.ImageAt(4).FillAmount = health[p];
        }
        // Hits held mid-rise, as the playback shows them over the slots they struck.
        (int Slot, string Text, Rgba Colour)[] hits =
            [(2, "-125", Rgba.Grey(222)), (3, "-38*法伤", Rgba.FromBytes(64, 253, 0)), (0, "-64暴击", Rgba.FromBytes(255, 0, 0))];
        foreach (var (k, text, colour) in hits)
        {
            var slot = d.list_button_battle[k].Node;
            // Clones the slot's own tt_pre under its fuqinC, leaving the template unchanged. The
            // clone is remembered in sampleHits so battle-1 can destroy it.
            var number = Visibility.Descendant(slot, "tt_pre")!.Clone(Visibility.Descendant(slot, "fuqinC")!).GetComponent<Text>()!;
            number.Value = text;
            number.Color = colour;
            number.FontSize = 48;
            number.Node.LocalPosition = new(0f, 40f, 0f);
            Visibility.Set(number.Node, true);
            sampleHits.Add(number.Node);
        }

        string[] lines =
        [
            "<color=#B4B4B4><color=#FF0909>剑客:</color>战斗胜利,获得经验奖励:<color=#FF0909>120</color>,云铁X2</color>",
            "<color=#B4B4B4><color=#FF0909>剑客</color>战斗失败什么都没有获得.</color>",
            "<color=#B4B4B4><color=#FF0909>剑客</color>战斗胜利,<color=#FF0909>获得星辰战戒</color></color>",
        ];
        for (int i = 0; i < d.globe.list_button_rizhi.Count; i++)
            d.globe.list_button_rizhi[i].Node.TextAt(0).Value = lines[i % lines.Length];

        FillBag();

        var recipe = N("arry_text[43]").Texts();
        // Text 0 is left as the layout has it; the node needs at least four texts.
        recipe[1].Value = globe.shenqi_name_sz[1] + "X2";
        recipe[2].Value = globe.shenqi_name_sz[2] + "X1";
        recipe[3].Value = globe.wupin_name_sz[1] + "X100";
        for (int i = 0; i < d.list_button_shenqi.Count; i++)
            d.list_button_shenqi[i].Node.TextAt(1).Value = "X" + (i * 7 % 5);
        d.ui.artifacts_bonus.Value = globe.shenqi_shuxing_sz[0];
        for (int k = 0; k < 4; k++)
        {
            // Four rows share three kinds, so the fourth row uses kind 0 again while its label
            // still counts on to 4.
            d.list_button_kuang[k].Node.TextAt(0).Value = d.kuang_str[k % 3];
            d.list_button_kuang[k].Node.TextAt(1).Value = "矿" + (k + 1);
            SpritePaths.Show(d.list_button_kuang[k].Node.ImageAt(1), SpritePaths.Mine(k % 3));
            d.list_button_pifu[k].Node.TextAt(0).Value = "皮肤" + (k + 1);
            d.list_button_pifu[k].Node.TextAt(1).Value = k == 0 ? "角色已穿" : "";
            SpritePaths.Show(d.list_button_pifu[k].Node.ImageAt(1), SpritePaths.Skin(k));
        }
        d.ui.skin_detail_name.Value = "皮肤1";
        string[] skinBonuses = ["攻击加成:+3%", "血量加成:+5%", "速度加成:+2%", "法伤加成:+4%", "防御加成:+1%"];
        Text[] skinLines = [d.ui.bonus0, d.ui.skin_detail_bonus1, d.ui.skin_detail_bonus2, d.ui.skin_detail_bonus3, d.ui.bonus4];
        // Line and bonus are paired by position, so both arrays need five entries in the same
        // order.
        for (int k = 0; k < 5; k++) skinLines[k].Value = skinBonuses[k];
        d.ui.line1.Value = "青石城 Lv3";
        d.ui.city_detail_bonus1.Value = "5%";
        d.ui.city_detail_bonus2.Value = "3%";
        d.ui.city_detail_bonus3.Value = "8%";
        d.ui.line5.Value = "城主:剑客";
        d.ui.toll.Value = "50";
        d.ui.waiting.Value = "1200";
        d.ui.grade.Value = "矿详情:" + d.kuang_str[2];
        d.ui.finder.Value = "发现者:剑客";
        d.ui.occupant.Value = "占领者:未占领";
        d.ui.ripening.Value = "成熟剩余时间:28800";
        d.ui.cooldown.Value = "发起占领冷却:已经完成";
        var cities = new List<Button>();
        // The row count must not exceed the three names indexed by i. The list is local because
        // nothing later needs the rows it collects.
        denglu.RebuildRows(cities, d.ui.city_row, d.ui.cities_rows, 3, (row, i) =>
        {
            row.Node.TextAt(0).Value = new[] { "青石城", "落霞城", "白云城" }[i];
            SpritePaths.Show(row.Node.ImageAt(1), SpritePaths.City);
        }, null);
        // Fills the trading panels from the recorded replies now, since their shots merely open
        // them.
        TradeShots.Draw(d, trade);
        var devour = new List<Image>();
        // i starts at 0, so the choices read 2 and 3, leaving out skin 1, which the rows above
        // mark as worn.
        denglu.RebuildRows(devour, d.ui.devour_row, d.ui.devour_choices_rows, 2, (row, i) => row.Node.TextAt(0).Value = "皮肤" + (i + 2), null);
        var abandon = new List<Image>();
        denglu.RebuildRows(abandon, d.ui.abandon_row, d.ui.abandon_choices_rows, 2, (row, i) => row.Node.TextAt(0).Value = "攻击加成:+" + (i + 2) + "%", null);
    }
}
