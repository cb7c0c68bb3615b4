namespace Yunhai.Wire;

/// <summary>"get_cheng": the cities of one sub-map, one "id[name" record per field.</summary>
public static class GetCheng
{
    public const string Name = "get_cheng";
    /// <summary>The first record's field; the records run to the last field.</summary>
    public const int FirstRecord = 1;
    public const int Id = 0, CityName = 1;

    public static string Record(long id, string name) => Positions.Record(Fields.Record, (Id, Fields.Int(id)), (CityName, name));
}

/// <summary>"zhucheng_xq": a city's detail.</summary>
public static class ZhuchengXq
{
    public const string Name = "zhucheng_xq";
    public const int Title = 1, Bonus0 = 2, Bonus1 = 3, Bonus2 = 4, Level = 5, Toll = 6, Purse = 7;

    public static string Reply(string title, int bonus0, int bonus1, int bonus2, string level, long toll, long purse) =>
        Envelope.Reply(Name, title, Fields.Int(bonus0), Fields.Int(bonus1), Fields.Int(bonus2), level, Fields.Int(toll), Fields.Int(purse));
}

/// <summary>"jiacheng_xilian": a city's three new bonuses.</summary>
public static class JiachengXilian
{
    public const string Name = "jiacheng_xilian";
    public const int Bonus0 = 1, Bonus1 = 2, Bonus2 = 3;

    public static string Reply(int b0, int b1, int b2) => Envelope.Reply(Name, Fields.Int(b0), Fields.Int(b1), Fields.Int(b2));
}

/// <summary>"shezhi_guolufei": the toll now in force.</summary>
public static class ShezhiGuolufei
{
    public const string Name = "shezhi_guolufei";
    public const int Toll = 1;

    public static string Reply(long toll) => Envelope.Reply(Name, Fields.Int(toll));
}

/// <summary>"get_pifu" records "id[name[shiyong"; "pifu_tunshi" records "id[name".</summary>
public static class GetPifu
{
    public const string Name = "get_pifu";
    /// <summary>The first record's field, in both replies; the records run to the last field.</summary>
    public const int FirstRecord = 1;
    public const int Id = 0, SkinName = 1, Shiyong = 2;

    public static string Record(long id, string name, int shiyong) =>
        Positions.Record(Fields.Record, (Id, Fields.Int(id)), (SkinName, name), (Shiyong, Fields.Int(shiyong)));

    public static string ChoiceRecord(long id, string name) => Positions.Record(Fields.Record, (Id, Fields.Int(id)), (SkinName, name));

    /// <summary>pifu_tunshi|record|...: the skins another one could devour.</summary>
    public static string Choices(IEnumerable<string> records) => Envelope.Reply(DevourChoices.Name, [.. records]);
}

/// <summary>"pifu_add": a new skin.</summary>
public static class PifuAdd
{
    public const string Name = "pifu_add";
    public const int Id = 1, SkinName = 2;

    public static string Reply(long id, string name) => Envelope.Reply(Name, Fields.Int(id), name);
}

/// <summary>"pifu_dianji" and "pifu_shuaxin": the five bonuses of a skin, in the order speed, life, attack, magic, defence.</summary>
public static class PifuBonuses
{
    public const int First = 1, Count = 5;

    public static string Reply(string name, IReadOnlyList<long> bonuses) =>
        Envelope.Reply(name, [.. bonuses.Take(Count).Select(Fields.Int)]);
}

/// <summary>"tunshi_send": the share of the devoured skin's bonuses inherited, in percent.</summary>
public static class TunshiSend
{
    public const string Name = "tunshi_send";
    public const int Share = 1;

    public static string Reply(int share) => Envelope.Reply(Name, Fields.Int(share));
}

/// <summary>"fangqi_get": the entries of one bonus kind of a skin, joined by "]".</summary>
public static class FangqiGet
{
    public const string Name = "fangqi_get";
    public const int Entries = 1;

    public static string Reply(IEnumerable<long> entries) => Envelope.Reply(Name, string.Join(Fields.List, entries.Select(Fields.Int)));
}

/// <summary>The artifacts by index, as both the client's panel and the realm's result lines name them.</summary>
public static class Artifacts
{
    public static readonly string[] Names =
    [
        "长剑", "铁笔", "护臂", "巨剑", "魔法戒", "护甲", "长矛", "蓝宝石", "腰带", "银斧",
        "羽衣", "灵动甲", "双剑", "玉女剑", "振奋铠甲", "红缨枪", "春秋笔", "蓝盾之甲", "天命战戟", "紫晶坠子",
        "时光之甲", "月牙戟", "生花笔", "生命之甲", "混元锤", "羽衣Ⅱ", "狂徒铠甲", "青龙偃月", "至尊灵戒", "神圣之怒",
    ];
}

/// <summary>"get_shenqi": the 30 artifact counts, joined by "]".</summary>
public static class GetShenqi
{
    public const string Name = "get_shenqi";
    public const int Counts = 1;
    public const int Artifacts = 30;

    public static string Reply(IEnumerable<long> counts) => Envelope.Reply(Name, string.Join(Fields.List, counts.Select(Fields.Int)));
}

/// <summary>"get_shenqi_xq": an artifact's recipe, two "index[amount" ingredients, or two empty fields.</summary>
public static class GetShenqiXq
{
    public const string Name = "get_shenqi_xq";
    public const int First = 1, Second = 2;

    /// <summary>Parts of an ingredient, inside its field.</summary>
    public const int Index = 0, Amount = 1;

    public static string Reply((int Index, int Amount)? a, (int Index, int Amount)? b) =>
        Positions.Message(Name, (First, Ingredient(a)), (Second, Ingredient(b)));

    static string Ingredient((int Index, int Amount)? ingredient) => ingredient is { } i
        ? Positions.Record(Fields.Record, (Index, Fields.Int(i.Index)), (Amount, Fields.Int(i.Amount)))
        : "";
}

/// <summary>"get_huoqu": the artifact fights left today.</summary>
public static class GetHuoqu
{
    public const string Name = "get_huoqu";
    public const int Left = 1;

    public static string Reply(int left) => Envelope.Reply(Name, Fields.Int(left));
}

/// <summary>"get_tian" records "id[name[pz".</summary>
public static class GetTian
{
    public const string Name = "get_tian";
    /// <summary>The first record's field; the records run to the last field.</summary>
    public const int FirstRecord = 1;
    public const int Id = 0, MineName = 1, Grade = 2;

    public static string Record(long id, string name, int grade) =>
        Positions.Record(Fields.Record, (Id, Fields.Int(id)), (MineName, name), (Grade, Fields.Int(grade)));
}

/// <summary>"get_kuang_xq": a mine's grade, discoverer, occupant, seconds to ripeness and to the next occupation.</summary>
public static class GetKuangXq
{
    public const string Name = "get_kuang_xq";
    public const int Grade = 1, Discoverer = 2, Occupant = 3, Ripening = 4, Cooldown = 5;

    public static string Reply(int grade, string discoverer, string occupant, string ripening, long cooldown) =>
        Envelope.Reply(Name, Fields.Int(grade), discoverer, occupant, ripening, Fields.Int(cooldown));
}

/// <summary>"kuang_ss": a searched mine's grade; "kuang_cj": a discovered mine.</summary>
public static class KuangSs
{
    public const string Name = "kuang_ss";
    public const int Grade = 1;

    public static string Reply(int grade) => Envelope.Reply(Name, Fields.Int(grade));
}

public static class KuangCj
{
    public const string Name = "kuang_cj";
    public const int Id = 1, MineName = 2, Grade = 3;

    public static string Reply(long id, string name, int grade) => Envelope.Reply(Name, Fields.Int(id), name, Fields.Int(grade));
}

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
