using Yunhai.Realm.Game;

namespace Yunhai.Realm.Growth;

/// <summary>
/// What a wearer's earnings add to its fighter: points and fruits through the three stats (raised by the bonus),
/// the bonus on speed, and the five-element percentages. The battle and the attribute panel both go through here.
/// </summary>
public static class Attributes
{
    /// <param name="fruitRaises">Stat points from fruits, by kind (strength, agility, wisdom).</param>
    public static void Apply(Combatant c, WearerState w, IReadOnlyList<int> fruitRaises, IReadOnlyList<int> elements)
    {
        int Counted(int points) => (int)(points * (200L + w.Bonus) / 200);
        c.Strength = Counted(w.Str + fruitRaises[0]);
        c.Agility = Counted(w.Agi + fruitRaises[1]);
        c.Wisdom = Counted(w.Wis + fruitRaises[2]);

        c.Atk += GrowthRules.AtkPerStrength * c.Strength;
        c.Crit += GrowthRules.CritPerStrength * c.Strength;
        c.CritDamage += GrowthRules.CritDamagePerStrength * c.Strength;
        c.Hp += GrowthRules.HpPerAgility * c.Agility;
        c.Def += GrowthRules.DefPerAgility * c.Agility;
        c.Mat += GrowthRules.MatPerWisdom * c.Wisdom;
        c.Lift(Stat.Spd, GrowthRules.BonusPercent(w.Bonus));

        Stat[] byElement = [Stat.Atk, Stat.Hp, Stat.Spd, Stat.Mat, Stat.Def];
        for (int e = 0; e < byElement.Length; e++)
            c.Lift(byElement[e], elements[e] * GrowthRules.ElementPercent[e]);
    }

    /// <summary>The pet's own values at its level, before what it wears or has earned.</summary>
    public static Combatant PetBase(int level)
    {
        int l = Math.Max(1, level) - 1;
        return new Combatant
        {
            Name = GrowthRules.PetName, Portrait = GrowthRules.PetPortrait, Colour = 1, Level = l + 1,
            Hp = 60 + 15 * l, Atk = 6 + 3 * l, Mat = 3 + l, Def = 2 + l, Spd = 8 + l + 1,
        };
    }
}
