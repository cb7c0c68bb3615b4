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

    /// <summary>
    /// Percent by which all five values are raised once every feature has added its flat values, so that a lift
    /// counts what is worn as well, whichever feature runs first. Lifts add up.
    /// </summary>
    public double LiftPercent;

    /// <summary>Raises all five values by <paramref name="percent"/> percent, as the dungeon floors and bonuses do.</summary>
    public void Lift(double percent) => LiftPercent += percent;

    internal void ApplyLift()
    {
        double k = 1 + LiftPercent / 100;
        LiftPercent = 0;
        Hp = (int)(Hp * k);
        Atk = (int)(Atk * k);
        Mat = (int)(Mat * k);
        Def = (int)(Def * k);
        Spd = (int)(Spd * k);
    }
}

/// <summary>
/// The player's side of a battle: the character first, then any ally a feature brings (the pet). The attribute
/// panel and the battle read the same team, so what the panel shows is what fights.
/// </summary>
public sealed class Team(Player player)
{
    public Player Player { get; } = player;
    public List<Combatant> Members { get; } = [Rules.Hero(player)];
    public Combatant Hero => Members[0];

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
    public Wuqi? Equipment { get; set; } = spoils.Equipment;

    /// <summary>Extra words for the result line, after the drops.</summary>
    public List<string> RewardNotes { get; } = [];
}
