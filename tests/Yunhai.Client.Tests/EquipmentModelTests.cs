/*
 * Checks the two pipe-list records, wuqi and wupin, by parsing a bracket-separated text and
 * comparing what ToString writes back. The names and icon paths that globe derives from level and
 * kind are compared with literal values, including numbers its tables have no entry for. Nothing
 * is shared between the tests; each builds its own record or image.
 */
namespace Yunhai.Client.Tests;

/// <summary>The two records, their text forms, and how a piece is named and pictured.</summary>
public class EquipmentModelTests
{
    /// <summary>
    /// The tier in the icon path is level / 10 + 1, held at ten: 35 gives 4, 89 gives 9, 90 gives
    /// 10 and 150 still gives 10. The name's prefix follows wider bands, so the two change at
    /// different levels.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "爆裂武器", "zb/wuqi_1")]
    [InlineData(9, 1, "爆裂战戒", "zb/jie_1")]
    [InlineData(10, 2, "星辰战盔", "zb/tou_2")]
    [InlineData(35, 2, "冥日战盔", "zb/tou_4")]
    [InlineData(89, 3, "泰坦战甲", "zb/yifu_9")]
    [InlineData(90, 4, "邪灵战靴", "zb/xie_10")]
    [InlineData(150, 3, "残阳战甲", "zb/yifu_10")]
    [InlineData(279, 0, "游龙武器", "zb/wuqi_10")]
    public void The_level_band_picks_the_prefix_and_the_tier_stops_at_ten(int level, int wid, string name, string icon)
    {
        var w = new wuqi { level = level, wid = wid };
        Assert.Equal((name, icon), (globe.DisplayName(w), globe.IconPath(w)));
    }

    /// <summary>
    /// A missing prefix and a missing kind are independent: level 280 keeps the kind word, wid 5
    /// keeps the prefix, and -10 with -1 leaves an empty string rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(280, 1, "战戒")]
    [InlineData(35, 5, "冥日")]
    [InlineData(-10, -1, "")]
    public void Numbers_the_tables_have_no_entry_for_leave_their_part_of_the_name_out(int level, int wid, string name) =>
        Assert.Equal(name, globe.DisplayName(level, wid));

    [Theory]
    [InlineData("1[0[0[0[0[0[0[0", "1[0[0[0[0[0[0[0")]
    [InlineData("1057[35[0[0[4[2[0[3", "1057[35[0[0[4[2[0[3")]
    [InlineData("7[12[1[-3[2[2[1[9[extra[99", "7[12[1[-3[2[2[1[9")]
    public void An_equipment_record_reads_its_eight_numbers_and_ignores_what_follows(string text, string written) =>
        Assert.Equal(written, wuqi.Parse(text).ToString());

    [Fact]
    public void The_record_of_the_simplest_piece_is_a_white_unlocked_tradeable_weapon_in_the_bag()
    {
        var w = wuqi.Parse("1[0[0[0[0[0[0[0");
        Assert.Equal((1, 0, 0, 0, 0, 0, 0, 0), (w.id, w.level, w.suo, w.shiyong, w.pz, w.wid, w.bangding, w.qianghua));
        Assert.Equal("爆裂武器", globe.DisplayName(w));
    }

    [Theory]
    [InlineData("3[7[12[1[0[0", "3[7[12[1[0[0")]
    [InlineData("3[7[12[1[4[50[more", "3[7[12[1[4[50")]
    public void An_item_record_reads_its_six_numbers(string text, string written) => Assert.Equal(written, wupin.Parse(text).ToString());

    /// <summary>
    /// The cases are seven parts instead of eight, a letter, and an empty part. ThrowsAny accepts
    /// whichever exception type the parser raises.
    /// </summary>
    [Theory]
    [InlineData("1[0[0[0[0[0[0")]
    [InlineData("1[0[x[0[0[0[0[0")]
    [InlineData("1[0[[0[0[0[0[0")]
    public void A_record_short_of_parts_or_with_a_part_not_a_number_is_a_fault(string text) =>
        Assert.ThrowsAny<Exception>(() => wuqi.Parse(text));

    /// <summary>
    /// Index 16 still has a name and 17 has none; both ends of the range give an empty string.
    /// </summary>
    [Theory]
    [InlineData("0", "未变异")]
    [InlineData("8", "终极法列")]
    [InlineData("16", "终级流血")]
    [InlineData("17", "")]
    [InlineData("-1", "")]
    public void A_mutation_index_outside_the_table_has_no_name(string index, string name) => Assert.Equal(name, globe.MutationName(index));

    [Fact]
    public void A_sprite_path_with_nothing_behind_it_gives_no_sprite()
    {
        // The shipped art has every tier from 1 on and nothing at tier 0; an image in no scene has no art at all.
        var image = new Engine.Scene { Sprites = ShippedSprites.Folder }.Root.AddChild("icon");
        Assert.False(Engine.Sprites.Has(ShippedSprites.Folder, "zb/wuqi_0"));
        Assert.Null(globe.Sprite(image, "zb/wuqi_0"));
        Assert.Equal("zb/wuqi_1", globe.Sprite(image, "zb/wuqi_1"));
        Assert.Null(globe.Sprite(new Engine.Node("loose"), "zb/wuqi_1"));
    }
}
