using Yunhai.Realm.Store;

namespace Yunhai.Realm.Game;

/// <summary>One fighter of the player's side, its values as the features have raised them.</summary>
public sealed class Combatant
{
    public required string Name;
    public required string Portrait;
    public int Colour = 1;
    public int Level = 1;
    public int Hp;
    public int Atk;
    public int Mat;
    public int Def;
    public int Spd;

    /// <summary>Chance of a critical hit and what it does to physical damage, both in percent.</summary>
    public int Crit = Rules.BaseCrit;
    public int CritDamage = Rules.BaseCritDamage;

    /// <summary>The three base stats as they count (points, fruits and the percentage bonus), for the panel.</summary>
    public int Strength, Agility, Wisdom;

    /// <summary>Grades of the four mutation families (split, magic chain, poison, bleeding) carried by what is worn.</summary>
    public readonly int[] Effects = new int[4];

    /// <summary>Percent by which one value alone is raised, applied with the lifts of all five.</summary>
    readonly double[] _own = new double[5];

    /// <summary>
    /// Percent by which all five values are raised once every feature has added its flat values, so that a lift
    /// counts what is worn as well, whichever feature runs first. Lifts add up.
    /// </summary>
    public double LiftPercent;

    /// <summary>Raises all five values by <paramref name="percent"/> percent, as the dungeon floors and bonuses do.</summary>
    public void Lift(double percent) => LiftPercent += percent;

    /// <summary>Raises one value by <paramref name="percent"/> percent, counted like <see cref="Lift"/>.</summary>
    public void Lift(Stat stat, double percent) => _own[(int)stat] += percent;

    internal void ApplyLift()
    {
        int Lifted(int value, Stat s) => (int)(value * (1 + (LiftPercent + _own[(int)s]) / 100));
        Hp = Lifted(Hp, Stat.Hp);
        Atk = Lifted(Atk, Stat.Atk);
        Mat = Lifted(Mat, Stat.Mat);
        Def = Lifted(Def, Stat.Def);
        Spd = Lifted(Spd, Stat.Spd);
        LiftPercent = 0;
        Array.Clear(_own);
        Crit = Math.Clamp(Crit, 0, Rules.MaxCrit);
    }
}

/// <summary>The five values a fighter's lifts work on.</summary>
public enum Stat { Hp, Atk, Mat, Def, Spd }

/// <summary>
/// The player's side of a battle: the character first, then any ally a feature brings (the pet). The attribute
/// panel and the battle read the same team, so what the panel shows is what fights.
/// </summary>
public sealed class Team(Player player)
{
    public Player Player { get; } = player;
    public List<Combatant> Members { get; } = [Rules.Hero(player)];
    public Combatant Hero => Members[0];

    /// <summary>
    /// Only the character is wanted (its battle power, say): the features that bring other members leave them out,
    /// and what they would have read with them.
    /// </summary>
    public bool HeroOnly { get; init; }

    /// <summary>The pet among <see cref="Members"/>, once the feature that brings it has added it.</summary>
    public Combatant? Pet { get; set; }

    /// <summary>Applies the lifts; called once the features have all contributed.</summary>
    internal Team Finish()
    {
        foreach (var m in Members)
            m.ApplyLift();
        return this;
    }
}

/// <summary>A won battle being booked: features adjust its experience and gold and add messages to send after it.</summary>
public sealed class Victory(Player player, Spoils spoils)
{
    public Player Player { get; } = player;
    public Spoils Spoils { get; } = spoils;
    public long Exp { get; set; } = spoils.Exp;
    public long Gold { get; set; } = spoils.Gold;

    /// <summary>The piece that goes into the bag; a feature that disposes of the drop otherwise sets it to null.</summary>
    public Piece? Equipment { get; set; } = spoils.Equipment;

    /// <summary>Where the win took the player (a floor, the world boss's new level), said right after the drops.</summary>
    public string? PlaceNote { get; set; }

    /// <summary>Extra words for the result line, after the drops.</summary>
    public List<string> RewardNotes { get; } = [];
}
