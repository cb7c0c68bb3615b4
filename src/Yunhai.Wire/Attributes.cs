namespace Yunhai.Wire;

/// <summary>
/// "get_shuxing" (the character) and "get_chongwu" (the pet): one wearer's attribute panel, eighteen fields in
/// the panel's order. The realm writes every value as the text the panel shows after its label.
/// </summary>
public static class Shuxing
{
    public const string Character = "get_shuxing";
    public const string Pet = "get_chongwu";
    public const int Title = 1, Level = 2, Life = 3, Attack = 4, Defence = 5, Magic = 6, Crit = 7, CritDamage = 8,
        Strength = 9, Agility = 10, Wisdom = 11, Speed = 12, Free = 13, Experience = 14, Split = 15, Chain = 16,
        Poison = 17, Bleeding = 18;

    /// <summary>Fields a well-formed panel reply has, its name included.</summary>
    public const int Count = 19;

    /// <summary>name|title|level|life|attack|defence|magic|crit|crit damage|strength|agility|wisdom|speed|free|exp|four effects</summary>
    public static string Reply(bool pet, params ReadOnlySpan<string> values) =>
        values.Length == Count - 1
            ? Envelope.Reply(pet ? Pet : Character, values)
            : throw new ArgumentException($"an attribute panel has {Count - 1} values", nameof(values));
}

/// <summary>Requests of the attribute panel and their argument positions.</summary>
public static class ShuxingRequests
{
    /// <summary>
    /// "shiyong_guoshi|kind": use one fruit; "shiyong_guoshi|stat|amount": spend the character's points. The two
    /// shapes share the name and differ in their number of arguments.
    /// </summary>
    public const string UseFruit = "shiyong_guoshi";

    public const int Stat = 0, Amount = 1;
}

/// <summary>"get_shuxing": asks for the character's panel.</summary>
[Request("get_shuxing")]
public sealed partial record ShowCharacter;

/// <summary>"get_chongwu|": asks for the pet's panel; its one argument is empty.</summary>
[Request("get_chongwu")]
public sealed partial record ShowPet(string Blank);

/// <summary>"qiehuan_shuxing|": the other wearer's panel; its one argument is empty.</summary>
[Request("qiehuan_shuxing")]
public sealed partial record SwitchPanel(string Blank);

/// <summary>"chongwu_add|stat|amount": spends the pet's points; the amount is the player's typed text.</summary>
[Request("chongwu_add")]
public sealed partial record SpendPetPoints(int Stat, string Amount);

/// <summary>"chongzhgi|wearer": gives back every point the wearer has spent (spelled so on the wire).</summary>
[Request("chongzhgi")]
public sealed partial record ResetPoints(int Wearer);

/// <summary>"get_add_sanwei|tab": asks for the percentage bonus of a tab.</summary>
[Request("get_add_sanwei")]
public sealed partial record ShowBonus(int Tab);

/// <summary>"send_tisheng|tab": raises the percentage bonus of a tab.</summary>
[Request("send_tisheng")]
public sealed partial record RaiseBonusPercent(int Tab);

/// <summary>"chongzhi": the spent points are given back.</summary>
public static class Chongzhi
{
    public const string Name = "chongzhi";
}

/// <summary>"get_beibao": the fruit lines of the attribute panel.</summary>
public static class GetBeibao
{
    public const string Name = "get_beibao";
    public const int Count = 1, Listed = 2, Price = 3, Stat = 4, Needed = 5;

    /// <param name="neededLessOne">fruits still needed for the next raise, less one</param>
    public static string Reply(int count, int listed, long price, int stat, int neededLessOne) => Positions.Message(Name,
        (Count, Fields.Int(count)), (Listed, Fields.Int(listed)), (Price, Fields.Int(price)), (Stat, Fields.Int(stat)),
        (Needed, Fields.Int(neededLessOne)));
}

/// <summary>"get_add_sanwei": the bonus level of a tab; the panel shows half of it as a percentage.</summary>
public static class GetAddSanwei
{
    public const string Name = "get_add_sanwei";
    public const int Value = 1;

    public static string Reply(int value) => Positions.Message(Name, (Value, Fields.Int(value)));
}

/// <summary>"wuxing": the five-element points of both wearers, each as five "]"-separated numbers (金 木 水 火 土).</summary>
public static class Wuxing
{
    public const string Name = "wuxing";
    public const int Character = 1, Pet = 2;
    public const int Elements = 5;

    public static string Reply(IReadOnlyList<int> character, IReadOnlyList<int> pet) =>
        Positions.Message(Name, (Character, Points(character)), (Pet, Points(pet)));

    static string Points(IReadOnlyList<int> p) => p.Count == Elements
        ? string.Join(Fields.List, p.Select(v => Fields.Int(v)))
        : throw new ArgumentException($"five-element points come in {Elements}", nameof(p));
}

/// <summary>The attribute panel of both wearers: points, fruits, the bonus and the five elements.</summary>
public static class AttributesContract
{
    public static readonly FeatureContract Messages = new("attributes",
        Requests: [ShowCharacter.Name, ShowPet.Name, SwitchPanel.Name, SpendPetPoints.Name, ShuxingRequests.UseFruit,
            ResetPoints.Name, ShowBonus.Name, RaiseBonusPercent.Name],
        Replies: [Shuxing.Character, Shuxing.Pet, Jy.Name, Chongzhi.Name, GetBeibao.Name, GetAddSanwei.Name, Wuxing.Name]);
}
