namespace Yunhai.Economy;

/// <summary>What one simulated day brought in one world, or, added up, in all of them.</summary>
sealed class DayTally
{
    /// <summary>
    /// Causes that move gold from one player to another (a purchase and the seller's proceeds by mail, a toll and
    /// its collection): only what they take on the way (the fee) leaves the economy, so they count as one.
    /// </summary>
    public const string Trade = "trade (net)";
    static readonly HashSet<string> TradeCauses = ["market.buy", "mail", "toll_paid", "toll_collected"];

    public static string Group(string cause) => TradeCauses.Contains(cause) ? Trade : cause;

    public const int Maps = 30;
    public long Battles, Victories, Exp;
    public readonly long[] MapBattles = new long[Maps], MapWins = new long[Maps];

    /// <summary>Fights and victories on the highest map the fighter's level opens, by habit.</summary>
    public readonly Dictionary<string, (long Fights, long Wins)> Top = [];

    /// <summary>Gold created (+) and destroyed (-) by purse ("gold", "gold_bound") and cause, trades netted.</summary>
    public readonly Dictionary<(string Asset, string Cause), long> Gold = [];

    /// <summary>By habit and level band (tens): gold won from faucets, and spent on sinks.</summary>
    public readonly Dictionary<(string Habit, int Band), (long Earned, long Spent)> Saving = [];

    /// <summary>Each player's level at the end of the day, by habit.</summary>
    public readonly Dictionary<string, List<int>> Levels = [];

    public long Players, Active, GoldHeld;

    /// <summary>Gold held at the end of the day (both purses) by habit, and how many players it is shared by.</summary>
    public readonly Dictionary<string, (long Gold, long Players)> GoldByHabit = [];
    public readonly Dictionary<int, (long Value, long Count)> ItemPrices = [];

    public void Fought(SimPlayer p, int map, bool onTop, bool won)
    {
        Battles++;
        if (map >= 0)
        {
            MapBattles[map]++;
            if (won)
                MapWins[map]++;
        }
        if (!onTop || map < 0)
            return;
        p.TopFights++;
        if (won)
            p.TopWins++;
        var (f, w) = Top.GetValueOrDefault(p.Habit.Name);
        Top[p.Habit.Name] = (f + 1, w + (won ? 1 : 0));
    }

    public void Won(SimPlayer p, long exp)
    {
        Victories++;
        Exp += exp;
    }

    /// <summary>A player came online today.</summary>
    public void Visited() => Active++;

    public void BoughtItem(int wid, long price, long count)
    {
        var (v, c) = ItemPrices.GetValueOrDefault(wid);
        ItemPrices[wid] = (v + price * count, c + count);
    }

    public void Add(DayTally o)
    {
        Battles += o.Battles; Victories += o.Victories; Exp += o.Exp;
        for (int m = 0; m < Maps; m++)
        {
            MapBattles[m] += o.MapBattles[m];
            MapWins[m] += o.MapWins[m];
        }
        foreach (var (k, (f, w)) in o.Top)
        {
            var (f0, w0) = Top.GetValueOrDefault(k);
            Top[k] = (f0 + f, w0 + w);
        }
        foreach (var (k, v) in o.Gold)
            Gold[k] = Gold.GetValueOrDefault(k) + v;
        foreach (var (k, (e, s)) in o.Saving)
        {
            var (e0, s0) = Saving.GetValueOrDefault(k);
            Saving[k] = (e0 + e, s0 + s);
        }
        foreach (var (k, list) in o.Levels)
        {
            if (!Levels.TryGetValue(k, out var mine))
                Levels[k] = mine = [];
            mine.AddRange(list);
        }
        Players += o.Players; Active += o.Active; GoldHeld += o.GoldHeld;
        foreach (var (k, (g, n)) in o.GoldByHabit)
        {
            var (g0, n0) = GoldByHabit.GetValueOrDefault(k);
            GoldByHabit[k] = (g0 + g, n0 + n);
        }
        foreach (var (k, (v, c)) in o.ItemPrices)
        {
            var (v0, c0) = ItemPrices.GetValueOrDefault(k);
            ItemPrices[k] = (v0 + v, c0 + c);
        }
    }

    public long Faucets(string? asset = null) => Gold.Where(g => g.Value > 0 && (asset is null || g.Key.Asset == asset)).Sum(g => g.Value);

    public long Sinks(string? asset = null) => -Gold.Where(g => g.Value < 0 && (asset is null || g.Key.Asset == asset)).Sum(g => g.Value);
}
