namespace Yunhai.Wire;

/// <summary>
/// The attribute panel's eighteen lines, in its order, as "get_shuxing" (the character) and "get_chongwu" (the pet)
/// carry them: the realm writes every value as the text the panel shows after its label.
/// </summary>
public static class AttributeLines
{
    public const int Title = 0, Level = 1, Life = 2, Attack = 3, Defence = 4, Magic = 5, Crit = 6, CritDamage = 7,
        Strength = 8, Agility = 9, Wisdom = 10, Speed = 11, Free = 12, Experience = 13, Split = 14, Chain = 15,
        Poison = 16, Bleeding = 17;

    public const int Count = 18;

    /// <summary>title|level|life|attack|defence|magic|crit|crit damage|strength|agility|wisdom|speed|free|exp|four effects</summary>
    public static string Write(bool pet, params ReadOnlySpan<string> lines)
    {
        if (lines.Length != Count)
            throw new ArgumentException($"an attribute panel has {Count} lines", nameof(lines));
        string[] kept = [.. lines];
        return pet ? new PetPanel(kept).Write() : new CharacterPanel(kept).Write();
    }
}

/// <summary>"get_shuxing": the character's panel (<see cref="AttributeLines"/>); a reader takes the lines it finds.</summary>
[Reply("get_shuxing")]
public sealed partial record CharacterPanel(IReadOnlyList<string> Lines);

/// <summary>"get_chongwu": the pet's panel (<see cref="AttributeLines"/>).</summary>
[Reply("get_chongwu")]
public sealed partial record PetPanel(IReadOnlyList<string> Lines);

/// <summary>"shiyong_guoshi|kind": uses one fruit of a kind; the same name as <see cref="SpendCharacterPoints"/>, told apart by its one argument.</summary>
[Request("shiyong_guoshi")]
public sealed partial record UseFruit(int Kind);

/// <summary>"shiyong_guoshi|stat|amount": spends the character's points; the amount is the player's typed text.</summary>
[Request("shiyong_guoshi")]
public sealed partial record SpendCharacterPoints(int Stat, string Amount);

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
[Reply("chongzhi")]
public sealed partial record PointsReset;

/// <summary>"get_beibao": the fruit lines of the attribute panel: held, on offer, the unit price, the stat and the fruits still needed for its next raise, less one;
/// only that last one is counted on, the others are shown as they came.</summary>
[Reply("get_beibao")]
public sealed partial record FruitStock(string Count, string Listed, string Price, string Stat, int NeededLessOne)
{
    public static FruitStock Of(long count, long listed, long price, long stat, int neededLessOne) =>
        new(Fields.Int(count), Fields.Int(listed), Fields.Int(price), Fields.Int(stat), neededLessOne);
}

/// <summary>"get_add_sanwei": the bonus level of a tab, a number the panel shows half of as a percentage.</summary>
[Reply("get_add_sanwei")]
public sealed partial record BonusLevel(string Level);

/// <summary>"wuxing": the five-element points of both wearers, each as five "]"-separated numbers (金 木 水 火 土).</summary>
[Reply("wuxing")]
public sealed partial record FiveElements(string Character, string Pet)
{
    public const int Elements = 5;

    public static FiveElements Of(IReadOnlyList<int> character, IReadOnlyList<int> pet) => new(Points(character), Points(pet));

    static string Points(IReadOnlyList<int> p) => p.Count == Elements
        ? string.Join(Fields.List, p.Select(v => Fields.Int(v)))
        : throw new ArgumentException($"five-element points come in {Elements}", nameof(p));
}
