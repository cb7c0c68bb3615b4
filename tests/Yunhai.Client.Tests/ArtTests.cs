/*
 * Gathers the sprite paths that the client's tables, rules, encounters and two shipped layouts can
 * ask for and looks each one up in the shipped sprite folder. AskedFor walks the tables and rules,
 * InLayouts walks a node tree, and the first test joins both into one set. The other two tests
 * take the opposite direction: they feed server replies to the screen and read back which sprite
 * and colour the images were given, both for known art and for places that must stay empty.
 */
using Yunhai.Engine;
using Yunhai.Realm.Artifacts;
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;

namespace Yunhai.Client.Tests;

/// <summary>Every picture the client can ask for has art, and a path it has no art for leaves the place empty.</summary>
public sealed class ArtTests : WorldTest
{
    /// <summary>Every path the client's tables and rules can give, and every portrait the realm can send.</summary>
    static IEnumerable<string> AskedFor()
    {
        // A name in wuqi_name1_sz spans ten levels, so the bound covers the whole table and then
        // 20 levels more, which checks that pieces beyond the last name still get an icon with
        // art.
        for (int wid = 0; wid < globe.wuqi_pic_sz.Length; wid++)
            for (int level = 0; level < 10 * globe.wuqi_name1_sz.Length + 20; level++)
                yield return globe.IconPath(new wuqi { level = level, wid = wid });
        foreach (var empty in BagPanel.EmptySlotIcons) yield return empty;
        for (int wid = 0; wid < globe.wupin_name_sz.Length; wid++) yield return SpritePaths.Material(wid);
        for (int i = 0; i < globe.shenqi_name_sz.Length; i++) yield return SpritePaths.Artifact(i);
        for (int pz = 0; pz < SpritePaths.MineGrades; pz++) yield return SpritePaths.Mine(pz);
        // The range deliberately takes in negative ids as well as ids up to 19, so the path for an
        // unusual id must also have art.
        for (int id = -7; id < 20; id++) yield return SpritePaths.Skin(id);
        yield return SpritePaths.Player;
        yield return SpritePaths.Pet;
        yield return SpritePaths.Plot;
        yield return SpritePaths.City;
        yield return BattleEngine.PlayerPortrait;
        yield return GrowthRules.PetPortrait;
        yield return Encounters.WorldBoss(1).Foes[0].Portrait;
        for (int map = 0; map < Rules.MapCount; map++)
            for (int pick = 0; pick < 64; pick++)
                yield return "guaiwu/" + Monsters.Pick(map, pick).Portrait;
        // The artifact guards; the mine's guardian beast shares the second one's portrait.
        for (int i = 0; i < globe.shenqi_name_sz.Length; i++)
            for (int grade = 0; grade < 3; grade++)
                foreach (var foe in ArtifactRules.Encounter(i, grade, "t").Foes)
                    yield return foe.Portrait;
    }

    static IEnumerable<string> InLayouts(Node node)
    {
        // Depth first: the node's own images come before those of its children. An image whose
        // sprite is null is passed over, since it asks for no art.
        foreach (var c in node.Components)
            if (c is Image { Sprite: { } sprite }) yield return sprite;
        foreach (var child in node.Children)
            foreach (var s in InLayouts(child)) yield return s;
    }

    [Fact]
    public void EveryPathOfTheTablesTheRealmAndTheLayoutsHasASprite()
    {
        var layouts = InLayouts(ShippedLayouts.MainScreen().ThrowIfFaulty().Root).Concat(InLayouts(ShippedLayouts.FirstScreen().ThrowIfFaulty().Root));
        var paths = AskedFor().Concat(layouts).ToHashSet();

        // Sorting the missing paths makes a failure list them in a stable order. The four Contains
        // checks below guard against a set that is empty or lacks a source, for which this line
        // alone would pass.
        Assert.Empty(paths.Where(p => !ShippedSprites.Folder.Exists(p)).Order());
        Assert.Contains("ui/button", paths);
        Assert.Contains("zb/yifu_10", paths);
        Assert.Contains("guaiwu/14", paths);
        Assert.Contains("guaiwu/21", paths);
    }

    [Fact]
    public void APortraitWithoutArtLeavesItsPlaceEmptyAndTheNextKnownOneShows()
    {
        // The player's side fills slots from 0, the opponents from 2.
        var portraits = new[] { 0, 2, 3 }.Select(k => D.list_button_battle[k].Node.ImageAt(BattleView.SlotPortrait)).ToArray();

        // Two of the three portraits have no art, one of them a path that climbs out of the
        // folder. Both must give a null sprite with a clear colour, not a warning or a fault,
        // while the third shows in white.
        Reply("ss_a|0[大侠[1[1[touxiang/9|-1[狼[0[1[../../etc/passwd|-1[熊[0[1[guaiwu/1");
        Ticks(50);

        Assert.Equal([(null, Rgba.Clear), (null, Rgba.Clear), ("guaiwu/1", Rgba.White)], portraits.Select(i => (i.Sprite, i.Color)));
        Assert.Empty(Warnings);
        Assert.Empty(Faults);

        // The image in slot 0 was made clear by the previous set-up, so a known portrait has to
        // restore white as well as set the sprite.
        Reply("ss_a|0[大侠[1[1[touxiang/1");
        Assert.Equal(("touxiang/1", Rgba.White), (portraits[0].Sprite, portraits[0].Color));
    }

    [Fact]
    public void RowsShowTheIconOfWhatTheyHoldAndEmptyRowsNone()
    {
        // Each kind of record keeps its picture number in a different place: "5[a[2" for a mine
        // ends with it, giving kuang/2, while "1[7[3..." for an item has it second, giving
        // wupin/7.
        Reply("get_pifu|6[火[0|7[冰[2", "get_tian|5[a[2|9[b[0", "get_cheng|4[长安", "get_wupin|1[7[3[0[0[0|2[0[9[1[0[0",
            "get_jy_wp|5[2[6[25[9|8[8[1[3[4");

        static IEnumerable<string?> Icons(IEnumerable<Button> rows, int n) => rows.Take(n).Select(r => r.Node.ImageAt(1).Sprite);
        Assert.Equal(Enumerable.Range(0, 30).Select(SpritePaths.Artifact), Icons(D.list_button_shenqi, 30));
        // Two records came in but three rows are read, so the trailing null proves that a row
        // without a record shows no icon.
        Assert.Equal<string?>(["pifu/1", "pifu/2", null], Icons(D.list_button_pifu, 3));
        Assert.Equal<string?>(["kuang/2", "kuang/0", null], Icons(D.list_button_kuang, 3));
        Assert.Equal<string?>(["chengc/0"], Icons(D.Cities.list_button_cheng, 1));
        Assert.Equal<string?>(["wupin/7", "wupin/0", null], Icons(D.Items.list_button_wupin, 3));
        Assert.Equal<string?>(["wupin/2", "wupin/8", null], Icons(D.ItemMarket.list_button_jy_wupin, 3));
        Assert.Equal(Rgba.Clear, D.list_button_kuang[2].Node.ImageAt(1).Color);
    }
}
