namespace Yunhai.Economy;

/// <summary>
/// How much a simulated player plays: battles a day (the realm streams one about every six seconds while the
/// player is online) and what it does with spare gold.
/// </summary>
sealed record Habit(int BattlesPerDay, bool BuysBonus, bool BuysRealmTime)
{
    /// <summary>Four in ten drop in for three minutes a day, four in ten play twelve minutes, two in ten about forty.</summary>
    public static readonly Habit[] All =
    [
        new(30, false, false),
        new(120, true, false),
        new(360, true, true),
    ];

    public static Habit For(int player) => (player % 10) switch { < 4 => All[0], < 8 => All[1], _ => All[2] };
}
