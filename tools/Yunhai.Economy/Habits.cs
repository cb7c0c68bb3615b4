namespace Yunhai.Economy;

/// <summary>What a simulated player does besides fighting; each habit mixes some of these.</summary>
[Flags]
enum Does
{
    None = 0,
    Upgrade = 1,
    Bonus = 2,
    Adverts = 4,
    Dungeons = 8,
    RealmTime = 16,
    Trade = 32,
    Cities = 64,
    Land = 128,
    Skins = 256,
    Artifacts = 512,
    Rooms = 1024,
}

/// <summary>
/// A kind of player: how many minutes a day it plays (its battles follow from the realm's pacing of each fight),
/// the hour it usually comes online, and what it does with what it wins. Share is its part of the players, in
/// hundredths.
/// </summary>
sealed record Habit(string Name, int Share, int MinutesPerDay, int FirstHour, Does Does)
{
    public static readonly Habit[] All =
    [
        new("casual", 35, 10, 20, Does.Upgrade | Does.Bonus),
        new("regular", 30, 45, 19, Does.Upgrade | Does.Bonus | Does.Adverts | Does.Dungeons | Does.Skins),
        new("devoted", 10, 150, 14,
            Does.Upgrade | Does.Bonus | Does.Adverts | Does.Dungeons | Does.RealmTime | Does.Skins | Does.Artifacts | Does.Rooms),
        new("trader", 10, 20, 12, Does.Trade | Does.Upgrade | Does.Bonus),
        new("founder", 15, 45, 18, Does.Cities | Does.Land | Does.Upgrade | Does.Bonus | Does.Dungeons),
    ];

    /// <summary>The habit of simulated player <paramref name="n"/>: the shares laid out over every hundred players.</summary>
    public static Habit For(int n)
    {
        int slot = n % 100;
        foreach (var h in All)
        {
            if (slot < h.Share)
                return h;
            slot -= h.Share;
        }
        return All[^1];
    }

    public bool Has(Does d) => (Does & d) == d;
}
