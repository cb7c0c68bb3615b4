namespace Yunhai.Wire;

/// <summary>"get_cheng": the cities of one sub-map, one "id[name" record per field.</summary>
[Reply("get_cheng")]
public sealed partial record CityList(IReadOnlyList<string> Cities)
{
    /// <summary>Parts of a city's record, inside its field.</summary>
    public const int CityId = 0, CityName = 1;

    public static string City(long id, string name) => Positions.Record(Fields.Record, (CityId, Fields.Int(id)), (CityName, name));
}

/// <summary>"zhucheng_xq": a city's detail; the purse shows only to its owner (0 to anyone else); every field is shown as it came.</summary>
[Reply("zhucheng_xq")]
public sealed partial record CityShown(string Title, string Bonus0, string Bonus1, string Bonus2, string Level, string Toll, string Purse)
{
    public static CityShown Of(string title, int bonus0, int bonus1, int bonus2, string level, long toll, long purse) =>
        new(title, Fields.Int(bonus0), Fields.Int(bonus1), Fields.Int(bonus2), level, Fields.Int(toll), Fields.Int(purse));
}

/// <summary>"jiacheng_xilian": a city's three new bonuses.</summary>
[Reply("jiacheng_xilian")]
public sealed partial record CityRerolled(string Bonus0, string Bonus1, string Bonus2)
{
    public static CityRerolled Of(int bonus0, int bonus1, int bonus2) => new(Fields.Int(bonus0), Fields.Int(bonus1), Fields.Int(bonus2));
}

/// <summary>"shezhi_guolufei": the toll now in force.</summary>
[Reply("shezhi_guolufei")]
public sealed partial record TollSet(string Toll)
{
    public static TollSet Of(long toll) => new(Fields.Int(toll));
}

/// <summary>"cheng_shengji": the city is a level up; both purses follow.</summary>
[Reply("cheng_shengji")]
public sealed partial record CityUpgraded;

/// <summary>"lingqu_guolufei": the city's purse is paid out; both purses follow.</summary>
[Reply("lingqu_guolufei")]
public sealed partial record TollCollected;

/// <summary>"jinru_cheng": the player is in the city; both purses and the notice of its bonuses follow.</summary>
[Reply("jinru_cheng")]
public sealed partial record CityEntered;

/// <summary>"chuangjian_zc": the city is founded; both purses, a notice and the sub-map's new list follow.</summary>
[Reply("chuangjian_zc")]
public sealed partial record CityFounded;

/// <summary>"get_pifu": the player's skins, one "id[name[worn" record per field (worn 0 none, 1 the character, 2 the pet).</summary>
[Reply("get_pifu")]
public sealed partial record SkinList(IReadOnlyList<string> Skins)
{
    /// <summary>Parts of a skin's record, inside its field.</summary>
    public const int SkinId = 0, SkinName = 1, Worn = 2;

    public static string Skin(long id, string name, int worn) =>
        Positions.Record(Fields.Record, (SkinId, Fields.Int(id)), (SkinName, name), (Worn, Fields.Int(worn)));
}

/// <summary>"pifu_tunshi": the skins another one could devour, one "id[name" record per field.</summary>
[Reply("pifu_tunshi")]
public sealed partial record EdibleSkins(IReadOnlyList<string> Skins)
{
    public static string Skin(long id, string name) =>
        Positions.Record(Fields.Record, (SkinList.SkinId, Fields.Int(id)), (SkinList.SkinName, name));
}

/// <summary>"pifu_add": a new skin.</summary>
[Reply("pifu_add")]
public sealed partial record SkinMade(long Skin, string SkinName);

/// <summary>"pifu_dianji": a skin's five bonuses, the sums of its entries of each kind.</summary>
[Reply("pifu_dianji")]
public sealed partial record SkinShown(string Speed, string Life, string Attack, string Magic, string Defence)
{
    public static SkinShown Of(IReadOnlyList<long> b) => new(Fields.Int(b[0]), Fields.Int(b[1]), Fields.Int(b[2]), Fields.Int(b[3]), Fields.Int(b[4]));

    public string[] Bonuses => [Speed, Life, Attack, Magic, Defence];
}

/// <summary>"pifu_shuaxin": a skin's five bonuses as rolled anew.</summary>
[Reply("pifu_shuaxin")]
public sealed partial record SkinRerolled(string Speed, string Life, string Attack, string Magic, string Defence)
{
    public static SkinRerolled Of(IReadOnlyList<long> b) => new(Fields.Int(b[0]), Fields.Int(b[1]), Fields.Int(b[2]), Fields.Int(b[3]), Fields.Int(b[4]));

    public string[] Bonuses => [Speed, Life, Attack, Magic, Defence];
}

/// <summary>"pifu_chuanxie": the skin is put on or off; the new list follows.</summary>
[Reply("pifu_chuanxie")]
public sealed partial record SkinWorn;

/// <summary>"pifu_cname": the skin has the name asked for.</summary>
[Reply("pifu_cname")]
public sealed partial record SkinRenamed;

/// <summary>"tunshi_send": the share of the devoured skin's bonuses inherited, in percent; the new list follows.</summary>
[Reply("tunshi_send")]
public sealed partial record SkinDevoured(string Share)
{
    public static SkinDevoured Of(int share) => new(Fields.Int(share));
}

/// <summary>"fangqi_get": the entries of one bonus kind of a skin, joined by "]".</summary>
[Reply("fangqi_get")]
public sealed partial record BonusEntries(string Entries)
{
    public static BonusEntries Of(IEnumerable<long> entries) => new(string.Join(Fields.List, entries.Select(Fields.Int)));
}

/// <summary>"fangqi_send": the entry is dropped.</summary>
[Reply("fangqi_send")]
public sealed partial record BonusAbandoned;

/// <summary>The artifacts by index, as both the client's panel and the realm's result lines name them.</summary>
public static class Artifacts
{
    public const int Count = 30;

    public static readonly string[] Names =
    [
        "长剑", "铁笔", "护臂", "巨剑", "魔法戒", "护甲", "长矛", "蓝宝石", "腰带", "银斧",
        "羽衣", "灵动甲", "双剑", "玉女剑", "振奋铠甲", "红缨枪", "春秋笔", "蓝盾之甲", "天命战戟", "紫晶坠子",
        "时光之甲", "月牙戟", "生花笔", "生命之甲", "混元锤", "羽衣Ⅱ", "狂徒铠甲", "青龙偃月", "至尊灵戒", "神圣之怒",
    ];
}

/// <summary>"get_shenqi": the count of every artifact, joined by "]".</summary>
[Reply("get_shenqi")]
public sealed partial record ArtifactCounts(string Counts)
{
    public static ArtifactCounts Of(IEnumerable<long> counts) => new(string.Join(Fields.List, counts.Select(Fields.Int)));
}

/// <summary>
/// "get_shenqi_xq": an artifact's recipe, two "index[amount" ingredients; an artifact with none has two empty
/// fields, and a reader takes a first field empty or missing for none.
/// </summary>
[Reply("get_shenqi_xq")]
public sealed partial record Recipe(IReadOnlyList<string> Ingredients)
{
    /// <summary>Parts of an ingredient, inside its field.</summary>
    public const int Index = 0, Amount = 1;

    public static Recipe Of((int Index, int Amount)? a, (int Index, int Amount)? b) => new([Ingredient(a), Ingredient(b)]);

    static string Ingredient((int Index, int Amount)? ingredient) => ingredient is { } i
        ? Positions.Record(Fields.Record, (Index, Fields.Int(i.Index)), (Amount, Fields.Int(i.Amount)))
        : "";
}

/// <summary>"get_huoqu": the artifact fights left today.</summary>
[Reply("get_huoqu")]
public sealed partial record ArtifactFightsLeft(string Left)
{
    public static ArtifactFightsLeft Of(int left) => new(Fields.Int(left));
}

/// <summary>"shenqi_bat": the day's artifact fight is booked.</summary>
[Reply("shenqi_bat")]
public sealed partial record ArtifactFightBooked;

/// <summary>"get_tian": mines, one "id[name[grade" record per field.</summary>
[Reply("get_tian")]
public sealed partial record MineList(IReadOnlyList<string> Mines)
{
    /// <summary>Parts of a mine's record, inside its field.</summary>
    public const int MineId = 0, MineName = 1, Grade = 2;

    public static string Mine(long id, string name, int grade) =>
        Positions.Record(Fields.Record, (MineId, Fields.Int(id)), (MineName, name), (Grade, Fields.Int(grade)));
}

/// <summary>"get_kuang_xq": a mine's grade, discoverer, occupant, seconds to ripeness (or a note) and to the next occupation.</summary>
[Reply("get_kuang_xq")]
public sealed partial record MineShown(int Grade, string Discoverer, string Occupant, string Ripening, string Cooldown)
{
    public static MineShown Of(int grade, string discoverer, string occupant, string ripening, long cooldown) =>
        new(grade, discoverer, occupant, ripening, Fields.Int(cooldown));
}

/// <summary>"kuang_ss": a searched mine's grade.</summary>
[Reply("kuang_ss")]
public sealed partial record MineSearched(int Grade);

/// <summary>"kuang_cj": a discovered mine, held by its discoverer.</summary>
[Reply("kuang_cj")]
public sealed partial record MineDiscovered(long Mine, string MineName, int Grade);

/// <summary>"kuang_sh": the mine is harvested and gone; both purses follow.</summary>
[Reply("kuang_sh")]
public sealed partial record MineHarvested;

/// <summary>"kuang_bat": the occupation's fight is booked.</summary>
[Reply("kuang_bat")]
public sealed partial record MineFightBooked;

/// <summary>"get_cheng|region|submap|": asks for the cities of a sub-map; the last argument is empty.</summary>
[Request("get_cheng")]
public sealed partial record ListCities(int Region, int SubMap, string Blank);

/// <summary>"zhucheng_xq|city": asks for a city's details, with the toll it would cost a visitor.</summary>
[Request("zhucheng_xq")]
public sealed partial record ShowCity(long City);

/// <summary>"shezhi_guolufei|city|toll": the owner sets a city's toll; the toll is the owner's typed text.</summary>
[Request("shezhi_guolufei")]
public sealed partial record SetCityToll(long City, string Toll);

/// <summary>"jiacheng_xilian|city": the owner rerolls a city's bonuses.</summary>
[Request("jiacheng_xilian")]
public sealed partial record RerollCity(long City);

/// <summary>"chuangjian_zc|region|submap|name": founds a city on a sub-map; the name is the player's typed text.</summary>
[Request("chuangjian_zc")]
public sealed partial record FoundCity(int Region, int SubMap, string CityName);

/// <summary>"jinru_cheng|city": enters a city, paying its toll.</summary>
[Request("jinru_cheng")]
public sealed partial record EnterCity(long City);

/// <summary>"lingqu_guolufei|city": the owner collects the tolls a city holds.</summary>
[Request("lingqu_guolufei")]
public sealed partial record CollectToll(long City);

/// <summary>"cheng_shengji|city": the owner raises a city a level.</summary>
[Request("cheng_shengji")]
public sealed partial record UpgradeCity(long City);

/// <summary>"get_tian|plot": asks for the mines of a plot, or with -1 for those the player holds.</summary>
[Request("get_tian")]
public sealed partial record ListMines(int Plot);

/// <summary>"get_kuang_xq|mine": asks for a mine's details.</summary>
[Request("get_kuang_xq")]
public sealed partial record ShowMine(long Mine);

/// <summary>"kuang_cj|plot": discovers a new mine on a plot.</summary>
[Request("kuang_cj")]
public sealed partial record DiscoverMine(int Plot);

/// <summary>"kuang_ss|mine": searches a mine the player holds, which starts it ripening.</summary>
[Request("kuang_ss")]
public sealed partial record SearchMine(long Mine);

/// <summary>"zhanling|mine": challenges a mine's occupant (or takes a free mine) by a fight.</summary>
[Request("zhanling")]
public sealed partial record OccupyMine(long Mine);

/// <summary>"kuang_sh|mine": harvests a ripe mine the player occupies.</summary>
[Request("kuang_sh")]
public sealed partial record HarvestMine(long Mine);

/// <summary>"get_shenqi": asks for the player's count of every artifact.</summary>
[Request("get_shenqi")]
public sealed partial record ListArtifacts;

/// <summary>"get_shenqi_xq|artifact": asks for an artifact's recipe.</summary>
[Request("get_shenqi_xq")]
public sealed partial record ShowRecipe(int Artifact);

/// <summary>"get_huoqu": asks for the artifact fights left today.</summary>
[Request("get_huoqu")]
public sealed partial record ShowArtifactFights;

/// <summary>"shenqi_hc|artifact": synthesises one artifact from its recipe.</summary>
[Request("shenqi_hc")]
public sealed partial record SynthesiseArtifact(int Artifact);

/// <summary>"shenqi_bat|artifact|grade": the day's fight for an artifact, at one of three grades.</summary>
[Request("shenqi_bat")]
public sealed partial record FightForArtifact(int Artifact, int Grade);

/// <summary>"get_pifu|": asks for the player's skins; its one argument is always empty.</summary>
[Request("get_pifu")]
public sealed partial record ListSkins(string Blank);

/// <summary>"tunshi_send|skin|eaten": one skin devours another, taking a share of its bonuses.</summary>
[Request("tunshi_send")]
public sealed partial record DevourSkin(long Skin, long Eaten);

/// <summary>"fangqi_get|skin|kind": asks for the entries of one bonus kind of a skin, to drop one.</summary>
[Request("fangqi_get")]
public sealed partial record ShowBonusEntries(long Skin, int Kind);

/// <summary>"pifu_zhizuo|": makes a new skin; its one argument is always empty.</summary>
[Request("pifu_zhizuo")]
public sealed partial record MakeSkin(string Blank);

/// <summary>"pifu_dianji|skin": a skin's five bonuses.</summary>
[Request("pifu_dianji")]
public sealed partial record ShowSkin(long Skin);

/// <summary>"pifu_cname|skin|name": renames a skin; the name is the player's typed text.</summary>
[Request("pifu_cname")]
public sealed partial record RenameSkin(long Skin, string NewName);

/// <summary>"pifu_chuanxie|skin|wearer": puts a skin on or off the character (0) or the pet (1).</summary>
[Request("pifu_chuanxie")]
public sealed partial record WearSkin(long Skin, int Wearer);

/// <summary>"pifu_shuaxin|skin": rolls a skin's bonuses anew.</summary>
[Request("pifu_shuaxin")]
public sealed partial record RerollSkin(long Skin);

/// <summary>"pifu_tunshi|skin": the skins this one could devour; answered with their "id[name" records.</summary>
[Request("pifu_tunshi")]
public sealed partial record DevourChoices(long Skin);

/// <summary>"fangqi_send|skin|kind|index": drops one entry of one bonus kind of a skin.</summary>
[Request("fangqi_send")]
public sealed partial record AbandonBonus(long Skin, int Kind, int Index);
